using System.Diagnostics;
using Tallyfront.Desktop.Audio;
using Tallyfront.Desktop.Hosting;
using Tallyfront.Platform.Audio;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Diagnostics;

namespace Tallyfront.Desktop.Tests.Audio;

public class RaylibAudioBackendTests
{
    private const int Rate = 22050;

    [Fact]
    public void Loops_play_on_past_their_end_while_one_shots_and_stopped_sounds_end()
    {
        var engine = new Engine(1);
        var log = new MemoryLogSink();
        engine.Log.AddSink(log);
        using var audio = RaylibAudioBackend.Open(engine.Log);
        engine.Audio = audio;
        var music = new GameObject(engine, "Music").AddComponent<AudioSource>();
        var effects = new GameObject(engine, "Effects").AddComponent<AudioSource>();
        var blip = Tone("blip", 0.05f);
        music.Clip = Tone("loop", 0.05f);
        music.Loop = true;
        effects.Clip = blip;

        music.Play();
        effects.Play();
        effects.PlayOneShot(blip);
        effects.PlayOneShot(blip);

        if (!audio.IsAvailable)
        {
            // No device here: one line says so, and every sound stays silent.
            Assert.Single(log.Entries, e => e.Message == "audio: no device, running silent");
            Assert.False(music.IsPlaying);
            Assert.Equal(0, audio.VoicesStarted);
            return;
        }

        Assert.Equal(4, audio.VoicesStarted);
        Assert.True(music.IsPlaying);

        // A null device may play faster than real time, so only what holds either way is checked.
        PumpFor(audio, TimeSpan.FromMilliseconds(400));
        Assert.True(music.IsPlaying, "a loop keeps playing after its clip's length");
        Assert.True(audio.LoopRestarts >= 1, "the loop was started again when it ended");
        Assert.False(effects.IsPlaying, "a plain sound ends with its clip");

        music.Stop();
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void Clips_made_ready_when_the_device_opens_play_overlap_and_end_without_allocating()
    {
        // As the window opens its device: the native calls bound ahead, the scene's sources already there.
        FirstUses.Begin();
        FirstUses.Wait();
        var engine = new Engine(1);
        var warm = Sources(engine, "warm");
        var played = Sources(engine, "played");
        using var audio = RaylibAudioBackend.Open(engine.Log);
        engine.Audio = audio;
        if (!audio.IsAvailable)
        {
            Assert.Equal(0, audio.ClipsReady);
            return;
        }

        Assert.Equal(4, audio.ClipsReady);

        // The first round runs each way once (the JIT's first work is not the sound's); the second
        // plays clips of its own for the first time: a loop, a sound of its own, more one-shots
        // at once than a clip has voices, the ends of them all, and a stop.
        PlayRound(audio, warm);
        var before = GC.GetAllocatedBytesForCurrentThread();
        PlayRound(audio, played);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(4, audio.ClipsReady);
        Assert.Equal(2 * 12, audio.VoicesStarted);
    }

    private static (AudioSource Music, AudioSource Effects) Sources(Engine engine, string name)
    {
        var music = new GameObject(engine, name + " music").AddComponent<AudioSource>();
        music.Clip = Tone(name + " loop", 0.05f);
        music.Loop = true;
        var effects = new GameObject(engine, name + " effects").AddComponent<AudioSource>();
        effects.Clip = Tone(name + " blip", 0.02f);
        return (music, effects);
    }

    private static void PlayRound(RaylibAudioBackend audio, (AudioSource Music, AudioSource Effects) sources)
    {
        sources.Music.Play();
        sources.Effects.Play();
        for (var i = 0; i < 10; i++)
        {
            sources.Effects.PlayOneShot(sources.Effects.Clip);
        }

        var start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start) < TimeSpan.FromMilliseconds(150))
        {
            audio.Update();
            Thread.Sleep(10);
        }

        sources.Music.Stop();
        audio.Update();
    }

    private static void PumpFor(RaylibAudioBackend audio, TimeSpan time)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < time)
        {
            audio.Update();
            Thread.Sleep(10);
        }
    }

    private static AudioClip Tone(string name, float seconds)
    {
        var samples = new float[(int)(Rate * seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.2f * MathF.Sin(i * 0.12f);
        }

        return new AudioClip(name, samples, Rate);
    }
}
