using Tallyfront.Platform.Core;

namespace Tallyfront.Platform.Hosting;

/// <summary>Steps an engine on a fixed clock with no window: the host of tests and the command line.</summary>
public sealed class HeadlessHost
{
    /// <summary>Creates an engine stepped <paramref name="frameTime"/> seconds a frame.</summary>
    public HeadlessHost(float frameTime = 1f / 60f, int seed = 1)
    {
        FrameTime = frameTime;
        Engine = new Engine(seed);
    }

    /// <summary>The engine being stepped.</summary>
    public Engine Engine { get; }

    /// <summary>Seconds per frame.</summary>
    public float FrameTime { get; }

    /// <summary>Called in each frame's render stage, as a window's renderer would be; null draws nothing.</summary>
    public Action<Engine>? Render { get; set; }

    /// <summary>Called after every frame stepped, with the bytes the thread allocated in it; for allocation checks.</summary>
    public Action<long>? FrameAllocated { get; set; }

    /// <summary>Steps <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        Engine.Current = Engine;
        for (var i = 0; i < frames; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds)
    {
        var frames = (int)MathF.Ceiling((seconds / FrameTime) - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails loudly after <paramref name="maxFrames"/>.</summary>
    /// <returns>The number of frames stepped.</returns>
    public int RunUntil(Func<bool> condition, int maxFrames = 6000, string? what = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        Engine.Current = Engine;
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            RunFrame();
        }

        if (condition())
        {
            return maxFrames;
        }

        throw new TimeoutException($"Gave up after {maxFrames} frames waiting for {what ?? "the condition"}.");
    }

    // Without a window nothing waits on the clock, so each frame's writes are waited for after it: a file
    // read between frames holds what the frame wrote, and a run that ends has written everything.
    private void RunFrame()
    {
        if (FrameAllocated is not { } observe)
        {
            Engine.RunFrame(FrameTime, Render);
            Engine.Writes.Flush();
            return;
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        Engine.RunFrame(FrameTime, Render);
        observe(GC.GetAllocatedBytesForCurrentThread() - before);
        Engine.Writes.Flush();
    }
}
