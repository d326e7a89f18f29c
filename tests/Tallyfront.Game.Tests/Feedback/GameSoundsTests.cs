/*
 * Inspects the samples of the game's sound clips and checks that a reloaded scene reuses them.
 * ClipNamed turns a theory row's name into its clip, and Strongest picks the loudest note in a
 * short window, which lets the tune be judged by the notes it contains. SceneClips reads the clips
 * held by the running scene, once before and once after the reload.
 */
using Tallyfront.Game.Feedback;
using Tallyfront.Platform.Audio;

namespace Tallyfront.Game.Tests.Feedback;

public sealed class GameSoundsTests
{
    /// <summary>
    /// Each row gives a clip's name and its shortest and longest allowed length in seconds.
    /// </summary>
    public static TheoryData<string, float, float> Clips => new()
    {
        { GameSounds.ClickName, 0.02f, 0.15f },
        { GameSounds.SuccessName, 0.4f, 1.5f },
        { GameSounds.FailureName, 0.4f, 1.5f },
        { GameSounds.CoinName, 0.08f, 0.4f },
        { GameSounds.BackgroundName, 4f, 20f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_sound_is_audible_never_clips_and_starts_and_ends_in_silence(string name, float shortest, float longest)
    {
        var clip = ClipNamed(name);

        Assert.Equal(name, clip.Name);
        Assert.Contains(clip.SampleRate, new[] { 22050, 44100 });
        Assert.InRange(clip.Length, shortest, longest);
        var peak = clip.Samples.Max(MathF.Abs);
        // The lower bound keeps the clip audible; 1 is full scale, above which samples would clip.
        Assert.InRange(peak, 0.3f, 1f);

        // Silence at both ends: no click when it starts, stops, or (the tune) loops round.
        Assert.InRange(MathF.Abs(clip.Samples[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(clip.Samples[^1]), 0f, 0.01f);
    }

    [Fact]
    public void The_background_tune_is_a_melody_over_a_bass_not_a_held_tone()
    {
        var clip = GameSounds.Background;
        var rate = clip.SampleRate;
        // A beat lasts 60 / tempo seconds, so half of one is 30 / tempo: a tempo of 120 would give
        // 0.25 s.
        var halfBeat = 30.0 / GameSounds.Tempo;
        var notes = new HashSet<int>();
        var low = new HashSet<int>();
        // Starts 0.02 s after each half-beat, inside the note and not on its edge, and stops while
        // a full 0.1 s window still fits.
        for (var at = 0.02; at + 0.1 < clip.Length; at += halfBeat)
        {
            var start = (int)(at * rate);
            // The two note ranges do not overlap, so melody and bass are each judged alone. A held
            // tone would leave a single entry in its set.
            notes.Add(Strongest(clip.Samples, start, rate, 55, 96));
            low.Add(Strongest(clip.Samples, start, rate, 36, 54));
        }

        Assert.True(notes.Count >= 6, $"only {notes.Count} different notes on top");
        Assert.True(low.Count >= 3, $"only {low.Count} different bass notes");
    }

    [Fact]
    public void A_new_scene_plays_the_very_clips_of_the_last_so_the_sound_device_loads_each_once()
    {
        using var run = FeedbackFixture.Start(true, true, true, 0, 0, 0);
        var before = SceneClips(run);

        run.Engine.Scenes.LoadScene(0);
        run.Host.Step(2);

        var after = SceneClips(run);
        Assert.Equal(4, after.Count);
        // Compares references and not contents. Zip stops at the shorter list, so the count is
        // checked first.
        Assert.All(after.Zip(before), pair => Assert.Same(pair.Second, pair.First));
    }

    private static List<AudioClip> SceneClips(Support.GameRun run) =>
        [.. run.Scene!.Audio!.audios.Select(a => a.source!.Clip!)];

    private static AudioClip ClipNamed(string name) => name switch
    {
        GameSounds.ClickName => GameSounds.Click,
        GameSounds.SuccessName => GameSounds.Success,
        GameSounds.FailureName => GameSounds.Failure,
        GameSounds.CoinName => GameSounds.Coin,
        _ => GameSounds.Background,
    };

    // The MIDI note between low and high with the most energy in a 0.1 s window (Goertzel at each note).
    private static int Strongest(float[] samples, int start, int rate, int lowNote, int highNote)
    {
        var length = Math.Min(rate / 10, samples.Length - start);
        var best = lowNote;
        // Below any real power, so even a silent window sets a result; on a tie the lower note
        // stays, as only a greater power replaces it.
        var bestPower = -1.0;
        for (var note = lowNote; note <= highNote; note++)
        {
            // Note 69 is 440 Hz and twelve notes make an octave, so note 57 gives 440 x 2^-1 = 220
            // Hz.
            var f = 440.0 * Math.Pow(2, (note - 69) / 12.0);
            var k = 2 * Math.Cos(2 * Math.PI * f / rate);
            double s1 = 0, s2 = 0;
            for (var i = 0; i < length; i++)
            {
                var s0 = samples[start + i] + (k * s1) - s2;
                s2 = s1;
                s1 = s0;
            }

            // The last two states of the recurrence are enough for the energy at this frequency,
            // whatever the phase of the wave.
            var power = (s1 * s1) + (s2 * s2) - (k * s1 * s2);
            if (power > bestPower)
            {
                bestPower = power;
                best = note;
            }
        }

        return best;
    }
}
