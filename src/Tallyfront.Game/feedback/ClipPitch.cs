using Tallyfront.Platform.Audio;

namespace Tallyfront.Game.Feedback;

/// <summary>
/// Gives a clip a playback pitch by resampling it once: pitch 2 plays an octave up in half the
/// time, as a source played faster would. The engine's sources play at their clip's own speed.
/// </summary>
public static class ClipPitch
{
    /// <summary>Lowest pitch a sound may have.</summary>
    public const float Min = 0.1f;

    /// <summary>Highest pitch a sound may have.</summary>
    public const float Max = 3f;

    /// <summary>The clip played at <paramref name="pitch"/> (held to 0.1..3); the clip itself at pitch 1.</summary>
    public static AudioClip? Apply(AudioClip? clip, float pitch)
    {
        if (clip is null || float.IsNaN(pitch))
        {
            return clip;
        }

        var p = Math.Clamp(pitch, Min, Max);
        if (MathF.Abs(p - 1f) < 1e-4f || clip.Samples.Length == 0)
        {
            return clip;
        }

        var source = clip.Samples;
        var length = Math.Max(1, (int)(source.Length / p));
        var samples = new float[length];
        for (var i = 0; i < length; i++)
        {
            // Linear interpolation between the two nearest source samples.
            var at = i * (double)p;
            var k = (int)at;
            var next = Math.Min(k + 1, source.Length - 1);
            var t = (float)(at - k);
            var a = source[Math.Min(k, source.Length - 1)];
            samples[i] = a + ((source[next] - a) * t);
        }

        return new AudioClip(clip.Name, samples, clip.SampleRate);
    }
}
