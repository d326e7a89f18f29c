/*
 * Checks what AudioSource and the haptics service pass on to their backends. The audio tests read
 * a RecordingAudioBackend or swap in a ReadyingBackend to see which clips are prepared, played and
 * at what volume. The haptics test plugs in a FeltBackend and compares its log with the service's
 * own record. No sound device or vibration motor is needed, since the backends only note the
 * calls.
 */
using Tallyfront.Platform.Audio;
using Tallyfront.Platform.Feedback;
using Tallyfront.Platform.Tests.Support;

namespace Tallyfront.Platform.Tests.Audio;

public class AudioAndHapticsTests
{
    /// <summary>
    /// 4410 samples at 44100 a second last 0.1 s, the length checked below.
    /// </summary>
    private static readonly AudioClip Music = new("music", new float[4410], 44100);
    private static readonly AudioClip Pop = new("pop", new float[441], 44100);

    [Fact]
    public void A_source_that_plays_on_wake_starts_once_and_a_destroyed_one_falls_silent()
    {
        var world = new TestWorld();
        // A new TestWorld's engine comes with the recording backend, which this cast relies on.
        var backend = (RecordingAudioBackend)world.Engine.Audio;
        var source = world.With("music", new AudioSource { Clip = Music, Loop = true, PlayOnAwake = true });
        var quiet = world.With("sfx", new AudioSource { Clip = Pop });

        world.Step(3);
        quiet.PlayOneShot(Pop, 0.5f);
        // A null clip is ignored and leaves no entry in Played.
        quiet.PlayOneShot(null);
        Assert.True(source.IsPlaying);
        // A one-shot does not make its source count as playing; only Play, or waking with
        // PlayOnAwake, does.
        Assert.False(quiet.IsPlaying);

        world.Engine.Destroy(source.GameObject);
        world.Step();

        Assert.Equal(["music", "pop"], backend.Played);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.1f, Music.Length, 5);
    }

    [Fact]
    public void Every_clip_a_source_holds_is_made_ready_before_it_plays_whenever_the_backend_comes()
    {
        // As in the window: the scene is built, then the device opens.
        var world = new TestWorld();
        var chime = new AudioClip("chime", new float[441], 44100);
        var tick = new AudioClip("tick", new float[441], 44100);
        var late = new AudioClip("late", new float[441], 44100);
        world.With("music", new AudioSource { Clip = Music });
        world.With("hidden", new AudioSource { Clip = chime }, active: false);
        var idle = world.With("idle", new AudioSource());
        var silent = world.With("silent", new AudioSource());
        // Switched off before it gets its clip, so this source shows that a disabled component's
        // clip is made ready too, like that of the inactive object above.
        silent.Enabled = false;
        silent.Clip = tick;
        world.Step();
        var device = new ReadyingBackend();
        // Setting the backend is what makes the clips already held ready, in the order their
        // sources joined. The idle source has no clip yet and adds nothing.
        world.Engine.Audio = device;
        Assert.Equal(["music", "chime", "tick"], device.Ready);

        // A clip given later, or brought by a source that joins the world, is made ready as it comes.
        idle.Clip = late;
        world.With("sfx", new AudioSource { Clip = Pop });
        idle.Play();
        // The late clip is listed once although it has also been played: playing does not prepare
        // it again.
        Assert.Equal(["music", "chime", "tick", "late", "pop"], device.Ready);
        Assert.Equal(["late"], device.Played);
    }

    // Notes what it is asked to make ready and to play.
    private sealed class ReadyingBackend : IAudioBackend
    {
        public List<string> Ready { get; } = [];

        public List<string> Played { get; } = [];

        public bool IsAvailable => true;

        public void Prepare(AudioClip clip) => Ready.Add(clip.Name);

        public void Play(AudioSource source, AudioClip clip, bool loop, float volume) => Played.Add(clip.Name);

        public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Played.Add(clip.Name);

        public void SetVolume(AudioSource source, float volume)
        {
        }

        public void Stop(AudioSource source)
        {
        }

        public bool IsPlaying(AudioSource source) => false;
    }

    [Fact]
    public void A_source_plays_at_its_volume_times_its_mix_and_a_change_of_either_reaches_it_while_it_plays()
    {
        var world = new TestWorld();
        var backend = (RecordingAudioBackend)world.Engine.Audio;
        var music = world.With("music", new AudioSource { Clip = Music, Loop = true, Volume = 0.5f, Mix = 0.8f });
        var effects = world.With("sfx", new AudioSource { Clip = Pop, Volume = 0.6f });

        music.Play();
        // The backend is given the product, 0.5 times 0.8, and not the two factors.
        Assert.Equal(0.4f, backend.VolumeOf(music)!.Value, 5);

        music.Mix = 0.2f;
        Assert.Equal(0.1f, backend.VolumeOf(music)!.Value, 5);
        music.Volume = 1f;
        Assert.Equal(0.2f, backend.VolumeOf(music)!.Value, 5);

        // A share outside 0..1 is held to it; a one-shot starts at the share of the moment.
        effects.Mix = 3f;
        effects.PlayOneShot(Pop, 0.5f);
        effects.Mix = -1f;
        effects.PlayOneShot(Pop);
        // The first entry is the music's start. The one-shots give 0.5 x 0.6 x 1 = 0.3 with the
        // mix held to 1, then 1 x 0.6 x 0 = 0 with it held to 0. Later volume changes to the music
        // add no entries.
        Assert.Equal([0.4f, 0.3f, 0f], backend.PlayedVolumes.Select(v => MathF.Round(v, 5)));

        music.Stop();
        // Changing the mix of a stopped source must not give it a volume in the backend again.
        music.Mix = 1f;
        Assert.Null(backend.VolumeOf(music));
    }

    [Fact]
    public void Haptics_are_recorded_in_order_and_handed_to_the_backend()
    {
        var world = new TestWorld();
        var haptics = world.Engine.Haptics;
        var felt = new FeltBackend();
        haptics.Backend = felt;

        haptics.Play(HapticKind.Selection);
        haptics.Vibrate(40);
        haptics.Play(HapticKind.HeavyImpact);

        // The service records kinds and durations in separate lists, so only the backend's log can
        // show how the two sorts of call were interleaved.
        Assert.Equal([HapticKind.Selection, HapticKind.HeavyImpact], haptics.Played);
        Assert.Equal([40], haptics.Vibrations);
        Assert.Equal(["Selection", "40 ms", "HeavyImpact"], felt.Log);
        haptics.ClearRecord();
        Assert.Empty(haptics.Played);
        Assert.Empty(haptics.Vibrations);
    }

    private sealed class FeltBackend : IHapticBackend
    {
        public List<string> Log { get; } = [];

        public void Play(HapticKind kind) => Log.Add(kind.ToString());

        public void Vibrate(int milliseconds) => Log.Add($"{milliseconds} ms");
    }
}
