using System.Text;
using BenchmarkDotNet.Attributes;
using Tallyfront.Platform.Hosting;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Bench.Cases;

/// <summary>
/// What a frame that writes costs the game's thread: a changed preference (the whole file replaced
/// atomically) and a service record line, each written at once on the game's thread as the game
/// used to, and handed to the writer thread as it does now. The host does not wait for the writer
/// between frames, as the window does not.
/// </summary>
public class WritingFrame
{
    private const float FrameTime = 1f / 60f;
    private static readonly byte[] Line = Encoding.UTF8.GetBytes(
        "{\"time\":\"2026-12-25T19:00:00.0000000Z\",\"frame\":1234,\"service\":\"game-analytics\",\"operation\":\"progression\",\"arguments\":{\"status\":\"started\",\"environment\":\"Level_Start\",\"stage\":\"3\"}}\n");

    private readonly List<string> _folders = [];
    private HeadlessHost _empty = null!;
    private Run _atOnce = null!;
    private Run _handedOver = null!;

    /// <summary>Makes the engines, each with a preference store of a few dozen keys in a folder of its own.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _empty = new HeadlessHost(FrameTime);
        _empty.Step(60);
        _atOnce = Make(background: false);
        _handedOver = Make(background: true);
    }

    /// <summary>Waits for the writer and removes the folders.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _handedOver.Host.Engine.Writes.Flush();
        foreach (var folder in _folders)
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A frame with nothing in it.</summary>
    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _empty.Engine.RunFrame(FrameTime);

    /// <summary>A frame that changes a preference, written at once on the game's thread.</summary>
    [Benchmark]
    public void PreferenceWrittenAtOnce() => _atOnce.ChangePreference();

    /// <summary>A frame that changes a preference, handed to the writer thread.</summary>
    [Benchmark]
    public void PreferenceHandedOver() => _handedOver.ChangePreference();

    /// <summary>A frame that records a service call, appended at once on the game's thread.</summary>
    [Benchmark]
    public void RecordLineWrittenAtOnce() => _atOnce.RecordLine();

    /// <summary>A frame that records a service call, handed to the writer thread.</summary>
    [Benchmark]
    public void RecordLineHandedOver() => _handedOver.RecordLine();

    private Run Make(bool background)
    {
        var folder = Directory.CreateTempSubdirectory("tallyfront-bench-").FullName;
        _folders.Add(folder);
        var host = new HeadlessHost(FrameTime);
        var writes = background ? host.Engine.Writes : new FileWrites(background: false);
        var store = new FilePreferenceStore(folder, _ => { }, writes: writes);
        for (var i = 0; i < 40; i++)
        {
            store.SetInt("Key" + i, i);
        }

        host.Engine.Preferences = store;
        var record = writes.Appending(Path.Combine(folder, "events.jsonl"), Path.Combine(folder, "events.1.jsonl"), 1024 * 1024);
        var run = new Run(host, store, record);
        for (var i = 0; i < 30; i++)
        {
            run.ChangePreference();
            run.RecordLine();
        }

        host.Engine.Writes.Flush();
        return run;
    }

    private sealed class Run(HeadlessHost host, FilePreferenceStore store, WriteTarget record)
    {
        private int _coins;

        public HeadlessHost Host => host;

        public void ChangePreference()
        {
            store.SetInt("Coins", ++_coins);
            host.Engine.RunFrame(FrameTime);
        }

        public void RecordLine()
        {
            record.Write(Line);
            host.Engine.RunFrame(FrameTime);
        }
    }
}
