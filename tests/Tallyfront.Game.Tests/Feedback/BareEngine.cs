/*
 * Gives audio tests a headless engine whose log and played sounds can be read back, without
 * starting the game.
 */
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.Audio;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Diagnostics;
using Tallyfront.Platform.Hosting;

namespace Tallyfront.Game.Tests.Feedback;

/// <summary>An engine with no scene, a temporary data folder and a memory log; shut down at the end.</summary>
internal sealed class BareEngine : IDisposable
{
    public BareEngine()
    {
        Host = new HeadlessHost(1f / 60f, 1);
        DataDir = GameRun.NewDataDir();
        Engine.DataFolder = DataDir;
        Log = new MemoryLogSink();
        Engine.Log.AddSink(Log);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public string DataDir { get; }

    public MemoryLogSink Log { get; }

    /// <summary>
    /// The cast holds only while the headless host supplies a recording backend; any other backend
    /// would throw here.
    /// </summary>
    public RecordingAudioBackend Audio => (RecordingAudioBackend)Engine.Audio;

    public void Dispose()
    {
        // The engine stops before its folder is deleted, so shutdown can still use it.
        Engine.Shutdown();
        if (Directory.Exists(DataDir))
        {
            Directory.Delete(DataDir, recursive: true);
        }
    }
}
