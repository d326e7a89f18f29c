using Tallyfront.Game.Scene;
using Tallyfront.Platform.Diagnostics;

namespace Tallyfront.Game.Headless;

/// <summary>How a headless session starts: which level, which seed, which data folder, where log lines go.</summary>
public sealed class SessionOptions
{
    /// <summary>The level index the run starts on, 0-based; null: the one saved in the data folder (the first, in a new folder).</summary>
    public int? Level { get; set; }

    /// <summary>Seed of the game's random generator; the same seed and swipes replay the same game.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>The data folder to play in; null makes a new temporary one that the session deletes again.</summary>
    public string? DataDir { get; set; }

    /// <summary>The scene's tuning values; null keeps the scene's defaults.</summary>
    public SceneTuning? Tuning { get; set; }

    /// <summary>Receives the game's log lines; null drops them.</summary>
    public ILogSink? Log { get; set; }

    /// <summary>Most frames any one wait may take before the session gives up loudly (60 frames a second).</summary>
    public int FrameCap { get; set; } = 60 * 60;
}
