/*
 * Pins down how the two audio classes choose and gate what they play. AudioController is driven by
 * notifications in a full game run, while AudioManager is mostly tested by name on a bare engine
 * with made-up sine clips. The recording backend lists the clips played by name, so most tests
 * read that list after a call. Tests on a full run clear it first, because starting the game may
 * already have played something.
 */
using Tallyfront.Game.Feedback;
using Tallyfront.Game.Framework;
using Tallyfront.Platform.Audio;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Diagnostics;

namespace Tallyfront.Game.Tests.Feedback;

public sealed class AudioRulesTests
{
    [Fact]
    public void Of_two_entries_of_one_type_the_later_plays_and_a_missing_type_plays_nothing()
    {
        using var run = FeedbackFixture.Start(true, true, true, 0, 0, 0);
        var controller = run.Scene!.Audio!;
        var first = Source(run.Engine, "First");
        var second = Source(run.Engine, "Second");
        // The list is replaced by two entries of one type, leaving the success and music types
        // without any.
        controller.audios =
        [
            new AudioController.AudioInfo { type = AudioController.AudioType.Button, source = first },
            new AudioController.AudioInfo { type = AudioController.AudioType.Button, source = second },
        ];
        var audio = FeedbackFixture.Audio(run);
        audio.Clear();

        FeedbackFixture.Notify(Notification.ButtonPressed);
        FeedbackFixture.Notify(Notification.SuccessAudioPlay);
        FeedbackFixture.Notify(Notification.CheckBgMusic);

        // Three notifications yield one clip: the button finds its later entry, and the other two
        // find none and pass without an error.
        Assert.Equal(["Second"], audio.Played);
        Assert.Null(controller.GetAudioInfoAsPerType(AudioController.AudioType.Success));
    }

    [Fact]
    public void Two_sounds_of_one_name_the_first_is_played_stopped_and_asked_and_the_second_never_stopped_by_name()
    {
        using var bare = new BareEngine();
        var manager = Manager(bare.Engine, Named("Tick", "A", loop: true), Named("Tick", "B", loop: true), Named("Other", "C", loop: true));

        manager.Play("Tick");
        Assert.Equal(["A"], bare.Audio.Played);
        Assert.True(manager.IsPlaying("Tick"));

        // The second of the name can only be reached through its own source.
        manager.sounds![1].source!.Play();
        manager.Play("Other");
        manager.StopAll();
        // StopAll works through names, and a name leads to its first entry, so the second "Tick"
        // keeps running. IsPlaying("Tick") below is false for the same reason, although a sound of
        // that name can still be heard.
        Assert.False(manager.sounds[0].source!.IsPlaying);
        Assert.True(manager.sounds[1].source!.IsPlaying);
        Assert.False(manager.IsPlaying("Other"));
        Assert.False(manager.IsPlaying("Tick"));
    }

    [Fact]
    public void A_name_not_in_the_list_plays_nothing_silently_and_no_list_at_all_is_warned_about()
    {
        using var bare = new BareEngine();
        var manager = Manager(bare.Engine, Named("Tick", "A", loop: false));

        // Names are matched with case, so "tick" does not find "Tick", and nothing is logged for
        // it.
        manager.Play("tick");
        Assert.Empty(bare.Audio.Played);
        Assert.Empty(bare.Log.Entries);

        // A null list is a different case from an unknown name: Play still returns without
        // throwing, but leaves one warning that carries the name asked for.
        manager.sounds = null;
        manager.Play("Tick");
        Assert.Empty(bare.Audio.Played);
        var line = Assert.Single(bare.Log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Equal("Sound: Tick not found!", line.Message);
    }

    /// <summary>
    /// Each row gives whether the sound is an effect, the preference key, its value, and whether it
    /// should play. A 1 under either of its own two keys silences a sound; a 1 under the other
    /// kind's key makes no difference.
    /// </summary>
    public static TheoryData<bool, string, int, bool> Gates => new()
    {
        { true, "SFX", 0, true },
        { true, "SFX", 1, false },
        { true, "SFXStorer", 1, false },
        { true, "Music", 1, true },
        { false, "Music", 0, true },
        { false, "Music", 1, false },
        { false, "MusicStorer", 1, false },
        { false, "SFX", 1, true },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void A_named_effect_and_a_named_tune_each_follow_their_own_keys(bool isEffect, string key, int value, bool plays)
    {
        using var bare = new BareEngine();
        var manager = Manager(bare.Engine, Named("Sound", "Clip", loop: false, isEffect));
        // The key is set after the manager exists, so these rows also require that a changed
        // setting affects the next Play.
        bare.Engine.Preferences.SetInt(key, value);

        manager.Play("Sound");

        Assert.Equal(plays ? ["Clip"] : [], bare.Audio.Played);
    }

    [Fact]
    public void The_first_manager_of_a_run_stays_through_scene_loads_and_later_ones_remove_themselves()
    {
        using var run = FeedbackFixture.Start(true, true, true, 0, 0, 0);
        var first = AudioManager.instance!;
        var firstSources = first.sounds!.Select(s => s.source).ToList();

        // Loading the scene again brings in another manager; the steps let it remove itself before
        // the managers are counted.
        run.Engine.Scenes.LoadScene(0);
        run.Host.Step(2);

        Assert.Same(first, AudioManager.instance);
        Assert.False(first.IsDestroyed);
        // The sources must be the same objects as before, which shows that the surviving manager
        // did not rebuild them during the load.
        Assert.Equal(firstSources, first.sounds!.Select(s => s.source));
        var managers = new List<AudioManager>();
        run.Engine.FindAll(managers);
        Assert.Equal([first], managers);

        FeedbackFixture.Audio(run).Clear();
        AudioManager.instance!.Play(GameSounds.CoinName);
        Assert.Equal([GameSounds.CoinName], FeedbackFixture.Audio(run).Played);
    }

    /// <summary>
    /// The length factor is 1 divided by the pitch after it is held to 0.1..3. Pitch 2 turns 4410
    /// samples into about 2205, 0.01 counts as 0.1 and gives about 44100, and 7 counts as 3 and
    /// gives about 1470.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    [InlineData(1f, 1f)]
    [InlineData(0.01f, 10f)]
    [InlineData(7f, 1f / 3f)]
    public void A_sound_s_pitch_plays_its_clip_faster_or_slower_held_between_a_tenth_and_three(float pitch, float lengthFactor)
    {
        using var bare = new BareEngine();
        var sound = Named("Tone", "Tone", loop: false);
        sound.pitch = pitch;
        var original = sound.clip!;
        var manager = Manager(bare.Engine, sound);

        var played = manager.sounds![0].source!.Clip!;

        // The rate stays the same, so the change of speed must come from the number of samples;
        // the margin of two below allows for rounding.
        Assert.Equal(original.SampleRate, played.SampleRate);
        Assert.InRange(played.Samples.Length, (original.Samples.Length * lengthFactor) - 2, (original.Samples.Length * lengthFactor) + 2);

        // The tone keeps its shape: a sine of 100 cycles stays 100 cycles, just in another time.
        Assert.InRange(ZeroCrossings(played.Samples), 198, 202);
    }

    /// <summary>
    /// The clip takes the given name because that is what the recording backend reports.
    /// </summary>
    private static AudioSource Source(Engine engine, string clip)
    {
        var source = new GameObject(engine, clip).AddComponent<AudioSource>();
        source.Clip = new AudioClip(clip, new float[100], 1000);
        return source;
    }

    private static Sound Named(string name, string clip, bool loop, bool isEffect = true)
    {
        // 100 cycles of a sine over 4410 samples.
        var samples = new float[4410];
        for (var i = 0; i < samples.Length; i++)
        {
            // The small phase shift keeps the first sample off exact zero, where the sign would be
            // ambiguous. One cycle takes 44.1 samples.
            samples[i] = MathF.Sin((2 * MathF.PI * 100 * i / samples.Length) + 0.1f);
        }

        return new Sound { name = name, clip = new AudioClip(clip, samples, 44100), loop = loop, isSFX = isEffect, volume = 1f, pitch = 1f };
    }

    private static AudioManager Manager(Engine engine, params Sound[] sounds)
    {
        // The list is assigned while the creation scope is still open. Callers rely on each sound
        // having its source by the time the manager is returned.
        using (engine.BeginCreation())
        {
            var manager = new GameObject(engine, "AudioManager").AddComponent<AudioManager>();
            manager.sounds = sounds;
        }

        return AudioManager.instance!;
    }

    /// <summary>
    /// Counts sign changes between neighbouring samples, with zero taken as positive. A sine
    /// crosses twice per cycle, so 100 cycles give about 200; empty or single-sample input gives 0.
    /// </summary>
    private static int ZeroCrossings(float[] samples)
    {
        var n = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if ((samples[i - 1] < 0) != (samples[i] < 0))
            {
                n++;
            }
        }

        return n;
    }
}
