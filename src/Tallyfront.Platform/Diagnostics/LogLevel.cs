namespace Tallyfront.Platform.Diagnostics;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>Ordinary information.</summary>
    Info,

    /// <summary>Something went wrong and the game carries on.</summary>
    Warning,

    /// <summary>A lookup or an action failed.</summary>
    Error,
}
