namespace Tallyfront.Platform.Timing;

/// <summary>The clock of the game: frame time, time since start and the frame count.</summary>
public sealed class GameTime
{
    /// <summary>Scaled duration of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled duration of the current frame in seconds.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double TimeSinceStart { get; private set; }

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Multiplies frame time; 0 pauses tweens, delayed calls and timed waits.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// True once <paramref name="elapsed"/> seconds count as <paramref name="target"/>: frame times are
    /// floats, so sixty frames of 1/60 s can add up to a hair under one second.
    /// </summary>
    internal static bool HasReached(double elapsed, double target) => elapsed >= target - (1e-6 * (1.0 + Math.Abs(target)));

    internal void Advance(float unscaled)
    {
        UnscaledDeltaTime = unscaled;
        DeltaTime = unscaled * TimeScale;
        TimeSinceStart += DeltaTime;
        FrameCount++;
    }
}
