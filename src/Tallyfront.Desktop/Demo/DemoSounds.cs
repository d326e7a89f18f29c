using Tallyfront.Platform.Audio;

namespace Tallyfront.Desktop.Demo;

/// <summary>The demo's sounds, made from sine waves at start.</summary>
internal static class DemoSounds
{
    private const int Rate = 44100;

    /// <summary>A short bright tick that falls in pitch.</summary>
    public static AudioClip Click()
    {
        var samples = new float[Rate * 9 / 100];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)samples.Length;
            phase += 2 * Math.PI * (1100 - (500 * t)) / Rate;
            var envelope = Math.Min(1.0, i / 120.0) * Math.Pow(1 - t, 3);
            samples[i] = (float)(Math.Sin(phase) * envelope * 0.5);
        }

        return new AudioClip("click", samples, Rate);
    }
}
