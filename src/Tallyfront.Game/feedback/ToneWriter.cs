namespace Tallyfront.Game.Feedback;

/// <summary>Adds enveloped tones into a sample buffer: the instrument the game's sounds are made with.</summary>
internal static class ToneWriter
{
    /// <summary>Frequency in hertz of MIDI note <paramref name="note"/> (69 = A 440).</summary>
    public static double Frequency(int note) => 440.0 * Math.Pow(2.0, (note - 69) / 12.0);

    /// <summary>
    /// Adds a note starting at <paramref name="start"/> seconds, lasting <paramref name="length"/>
    /// seconds (its release included), made of <paramref name="harmonics"/> (the amplitude of each
    /// multiple of the frequency), rising in <paramref name="attack"/>, decaying with time constant
    /// <paramref name="decay"/>, and gliding to <paramref name="glideTo"/> times its frequency.
    /// </summary>
    public static void Add(
        float[] buffer,
        int rate,
        double start,
        double length,
        double frequency,
        double amplitude,
        double[] harmonics,
        double attack = 0.005,
        double decay = 0.3,
        double release = 0.04,
        double glideTo = 1.0)
    {
        var first = (int)Math.Round(start * rate);
        var count = (int)Math.Round(length * rate);
        var phase = 0.0;

        // The decay, exp(-t / decay), kept as a running product: one multiplication a sample.
        var fade = 1.0;
        var fadeStep = Math.Exp(-1.0 / (rate * decay));
        for (var i = 0; i < count; i++, fade *= fadeStep)
        {
            var at = first + i;
            if (at >= buffer.Length)
            {
                break;
            }

            var t = i / (double)rate;
            var progress = i / (double)count;
            var f = frequency * (1.0 + ((glideTo - 1.0) * progress));
            phase += 2.0 * Math.PI * f / rate;
            var envelope = Math.Min(1.0, t / attack) * fade;

            // The release reaches silence exactly at the note's end, so no note leaves a click behind.
            var left = length - t;
            if (left < release)
            {
                envelope *= Math.Max(0.0, left / release);
            }

            // The harmonics' sines come from the fundamental's by sin((k + 1)x) = 2 cos x sin(kx) - sin((k - 1)x):
            // one sine and cosine a sample instead of a sine for each harmonic (the sounds are made while the game starts).
            var (sine, cosine) = Math.SinCos(phase);
            var twoCosine = 2.0 * cosine;
            var below = 0.0;
            var v = 0.0;
            for (var h = 0; h < harmonics.Length; h++)
            {
                v += harmonics[h] * sine;
                (below, sine) = (sine, (twoCosine * sine) - below);
            }

            buffer[at] += (float)(v * envelope * amplitude);
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            max = Math.Max(max, Math.Abs(buffer[i]));
        }

        if (max > 0f)
        {
            var k = peak / max;
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= k;
            }
        }

        return buffer;
    }
}
