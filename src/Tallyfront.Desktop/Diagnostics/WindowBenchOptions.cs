using Tallyfront.Desktop.Hosting;

namespace Tallyfront.Desktop.Diagnostics;

/// <summary>How the window benchmark runs, as the command line asked.</summary>
internal sealed record WindowBenchOptions
{
    /// <summary>Frames measured when none are asked for.</summary>
    public const int DefaultFrames = 600;

    /// <summary>Frames run before measuring when none are asked for.</summary>
    public const int DefaultWarmUp = 120;

    /// <summary>Frames measured in each loop.</summary>
    public int Frames { get; init; } = DefaultFrames;

    /// <summary>Frames each loop measures in one block of a round (the loops take turns block by block).</summary>
    public int Block { get; init; } = BenchRounds.DefaultBlock;

    /// <summary>True to split each of the game's measured frames into its parts (the walk, the draws, presenting...).</summary>
    public bool Sections { get; init; }

    /// <summary>True to have the game's frames take turns between the old way and the new of code being weighed (<see cref="BenchAB"/>).</summary>
    public bool Ab { get; init; }

    /// <summary>Frames run unmeasured first (the game's own run also waits for its first move).</summary>
    public int WarmUp { get; init; } = DefaultWarmUp;

    /// <summary>Window width in pixels.</summary>
    public int Width { get; init; } = HostOptions.DefaultWidth;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; init; } = HostOptions.DefaultHeight;

    /// <summary>"game" or "demo".</summary>
    public string Scene { get; init; } = "game";

    /// <summary>Seed of the game's random numbers, so two runs play the same boards.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Multisampling of the window (the same for every loop).</summary>
    public MsaaMode Msaa { get; init; } = MsaaMode.Auto;

    /// <summary>True in the child process that only opens a bare window and times its first frame.</summary>
    public bool BareWindow { get; init; }

    /// <summary>Also write the results here as JSON, or null.</summary>
    public string? JsonPath { get; init; }
}
