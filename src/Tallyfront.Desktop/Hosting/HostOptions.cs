namespace Tallyfront.Desktop.Hosting;

/// <summary>How the window host runs, as the command line asked.</summary>
internal sealed record HostOptions
{
    /// <summary>Default window width in pixels (half the reference canvas).</summary>
    public const int DefaultWidth = 540;

    /// <summary>Default window height in pixels.</summary>
    public const int DefaultHeight = 960;

    /// <summary>Stop after this many frames (stepped with a fixed 1/60 s), or null to play until closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Write a PNG of the last frame here, or null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Write a PNG of every frame into this folder (frame-00001.png, ...), or null.</summary>
    public string? RecordFolder { get; init; }

    /// <summary>The data folder given on the command line, or null.</summary>
    public string? DataDir { get; init; }

    /// <summary>Seed of the game's random generator; 0 asks for one from the clock.</summary>
    public int Seed { get; init; }

    /// <summary>Write what the engine saw of the input here, or null.</summary>
    public string? ReportInputPath { get; init; }

    /// <summary>Window width in pixels at start.</summary>
    public int Width { get; init; } = DefaultWidth;

    /// <summary>Window height in pixels at start.</summary>
    public int Height { get; init; } = DefaultHeight;

    /// <summary>Print frame-time figures when the run ends.</summary>
    public bool Stats { get; init; }

    /// <summary>The level file to play; null plays the shipped levels.</summary>
    public string? LevelsPath { get; init; }

    /// <summary>Open straight on this level, 1-based as the game shows it (a designer's run; the saved level index stays), or null.</summary>
    public int? Level { get; init; }

    /// <summary>Draw as fast as possible and keep playing without the focus: no vsync, no frame cap (for measuring frame cost).</summary>
    public bool Unpaced { get; init; }

    /// <summary>Multisampling asked for on the command line, or null to follow the data folder's window settings.</summary>
    public MsaaMode? Msaa { get; init; }

    /// <summary>Which scene to play: "game" (the default) or "demo" (the host's test board).</summary>
    public string Scene { get; init; } = "game";
}
