using Tallyfront.Platform.Audio;

namespace Tallyfront.Game.Feedback;

/// <summary>
/// The game's sounds, made from tones the first time each is asked for and shared by every scene:
/// the button click, the success and failure sounds, the coin tick and the looping background tune.
/// </summary>
public static class GameSounds
{
    /// <summary>Sample rate of the effects.</summary>
    public const int EffectRate = 44100;

    /// <summary>Sample rate of the background tune.</summary>
    public const int MusicRate = 22050;

    /// <summary>Name of the button click.</summary>
    public const string ClickName = "Click";

    /// <summary>Name of the success sound.</summary>
    public const string SuccessName = "Success";

    /// <summary>Name of the failure sound.</summary>
    public const string FailureName = "Failure";

    /// <summary>Name of the coin tick.</summary>
    public const string CoinName = "Coin";

    /// <summary>Name of the soft thud of a move that is blocked.</summary>
    public const string BumpName = "Bump";

    /// <summary>Name of the soft buzz of a purchase that cannot be paid.</summary>
    public const string DeniedName = "Denied";

    /// <summary>Name of the background tune.</summary>
    public const string BackgroundName = "Background";

    /// <summary>Beats per minute of the background tune.</summary>
    public const double Tempo = 96;

    private static readonly double[] Bell = [1.0, 0.3, 0.12, 0.05];
    private static readonly double[] Soft = [1.0, 0.18, 0.05];
    private static readonly double[] Round = [1.0, 0.0, 0.12];
    private static readonly double[] Hollow = [1.0, 0.0, 0.25, 0.0, 0.08];

    private static readonly Lazy<AudioClip> ClickClip = new(MakeClick);
    private static readonly Lazy<AudioClip> SuccessClip = new(MakeSuccess);
    private static readonly Lazy<AudioClip> FailureClip = new(MakeFailure);
    private static readonly Lazy<AudioClip> CoinClip = new(MakeCoin);
    private static readonly Lazy<AudioClip> BackgroundClip = new(MakeBackground);
    private static readonly Lazy<AudioClip> BumpClip = new(MakeBump);
    private static readonly Lazy<AudioClip> DeniedClip = new(MakeDenied);

    /// <summary>A short soft tick for every button.</summary>
    public static AudioClip Click => ClickClip.Value;

    /// <summary>A rising bright arpeggio for a won level.</summary>
    public static AudioClip Success => SuccessClip.Value;

    /// <summary>Two falling notes for a lost level.</summary>
    public static AudioClip Failure => FailureClip.Value;

    /// <summary>Two quick high notes for each coin that lands.</summary>
    public static AudioClip Coin => CoinClip.Value;

    /// <summary>A short low thud: the way is shut, nothing was spent.</summary>
    public static AudioClip Bump => BumpClip.Value;

    /// <summary>Two soft low notes, the second lower: not enough coins.</summary>
    public static AudioClip Denied => DeniedClip.Value;

    /// <summary>Four bars of a simple tune over a soft bass, made to loop without a seam.</summary>
    public static AudioClip Background => BackgroundClip.Value;

    private static AudioClip MakeClick()
    {
        var buffer = new float[EffectRate * 7 / 100];
        ToneWriter.Add(buffer, EffectRate, 0, 0.07, 1760, 0.6, Round, attack: 0.001, decay: 0.012, release: 0.01, glideTo: 0.8);
        ToneWriter.Add(buffer, EffectRate, 0, 0.05, 880, 0.3, Soft, attack: 0.001, decay: 0.015, release: 0.01);
        return new AudioClip(ClickName, ToneWriter.Normalize(buffer, 0.7f), EffectRate);
    }

    private static AudioClip MakeSuccess()
    {
        // C, E, G, then the octave held: a major arpeggio that rings out.
        int[] notes = [72, 76, 79, 84];
        var buffer = new float[EffectRate * 95 / 100];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var start = i * 0.09;
            ToneWriter.Add(buffer, EffectRate, start, last ? 0.95 - start : 0.3, ToneWriter.Frequency(notes[i]), last ? 0.5 : 0.38, Bell, decay: last ? 0.35 : 0.15, release: last ? 0.12 : 0.05);
        }

        return new AudioClip(SuccessName, ToneWriter.Normalize(buffer, 0.75f), EffectRate);
    }

    private static AudioClip MakeFailure()
    {
        // E then C, the second sagging a little: a gentle "oh no", not a buzzer.
        var buffer = new float[EffectRate * 8 / 10];
        ToneWriter.Add(buffer, EffectRate, 0, 0.28, ToneWriter.Frequency(64), 0.45, Hollow, attack: 0.01, decay: 0.4, release: 0.06);
        ToneWriter.Add(buffer, EffectRate, 0.25, 0.55, ToneWriter.Frequency(60), 0.5, Hollow, attack: 0.01, decay: 0.45, release: 0.15, glideTo: 0.94);
        return new AudioClip(FailureName, ToneWriter.Normalize(buffer, 0.7f), EffectRate);
    }

    private static AudioClip MakeCoin()
    {
        var buffer = new float[EffectRate * 22 / 100];
        ToneWriter.Add(buffer, EffectRate, 0, 0.06, ToneWriter.Frequency(83), 0.4, Round, attack: 0.002, decay: 0.2, release: 0.01);
        ToneWriter.Add(buffer, EffectRate, 0.055, 0.165, ToneWriter.Frequency(88), 0.45, Round, attack: 0.002, decay: 0.08, release: 0.05);
        return new AudioClip(CoinName, ToneWriter.Normalize(buffer, 0.6f), EffectRate);
    }

    private static AudioClip MakeBump()
    {
        var buffer = new float[EffectRate * 9 / 100];
        ToneWriter.Add(buffer, EffectRate, 0, 0.09, ToneWriter.Frequency(43), 0.5, Soft, attack: 0.002, decay: 0.05, release: 0.02, glideTo: 0.7);
        return new AudioClip(BumpName, ToneWriter.Normalize(buffer, 0.45f), EffectRate);
    }

    private static AudioClip MakeDenied()
    {
        var buffer = new float[EffectRate * 22 / 100];
        ToneWriter.Add(buffer, EffectRate, 0, 0.08, ToneWriter.Frequency(55), 0.4, Hollow, attack: 0.004, decay: 0.06, release: 0.02);
        ToneWriter.Add(buffer, EffectRate, 0.09, 0.13, ToneWriter.Frequency(52), 0.4, Hollow, attack: 0.004, decay: 0.09, release: 0.03);
        return new AudioClip(DeniedName, ToneWriter.Normalize(buffer, 0.45f), EffectRate);
    }

    private static AudioClip MakeBackground()
    {
        var beat = 60.0 / Tempo;
        const int Bars = 4;
        var buffer = new float[(int)Math.Round(Bars * 4 * beat * MusicRate)];

        // C, A minor, F, G: one chord a bar, the bass on its root twice a bar.
        int[] roots = [48, 45, 41, 43];
        int[][] chords = [[64, 67, 72], [64, 69, 72], [65, 69, 72], [62, 67, 71]];
        for (var bar = 0; bar < Bars; bar++)
        {
            var barStart = bar * 4 * beat;
            for (var half = 0; half < 2; half++)
            {
                ToneWriter.Add(buffer, MusicRate, barStart + (half * 2 * beat), 2 * beat, ToneWriter.Frequency(roots[bar]), 0.32, Soft, attack: 0.02, decay: 0.9, release: 0.08);
            }

            // A soft chord on the off-beats keeps the tune moving.
            for (var b = 1; b < 4; b += 2)
            {
                foreach (var note in chords[bar])
                {
                    ToneWriter.Add(buffer, MusicRate, barStart + (b * beat), beat, ToneWriter.Frequency(note), 0.05, Soft, attack: 0.01, decay: 0.25, release: 0.06);
                }
            }
        }

        // The melody: (note, length in beats), four beats a bar.
        (int Note, double Beats)[] melody =
        [
            (76, 1), (79, 0.5), (81, 0.5), (79, 1), (76, 1),
            (72, 1), (76, 0.5), (74, 0.5), (72, 1), (69, 1),
            (77, 1), (81, 0.5), (79, 0.5), (77, 1), (72, 1),
            (74, 1), (79, 0.5), (77, 0.5), (76, 1), (74, 1),
        ];
        var at = 0.0;
        foreach (var (note, beats) in melody)
        {
            ToneWriter.Add(buffer, MusicRate, at * beat, beats * beat, ToneWriter.Frequency(note), 0.3, Bell, attack: 0.008, decay: 0.45, release: 0.06);
            at += beats;
        }

        return new AudioClip(BackgroundName, ToneWriter.Normalize(buffer, 0.8f), MusicRate);
    }
}
