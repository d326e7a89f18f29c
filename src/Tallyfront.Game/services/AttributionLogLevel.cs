namespace Tallyfront.Game.Services;

/// <summary>The install-attribution service's log levels, on its own scale.</summary>
public enum AttributionLogLevel
{
    /// <summary>Everything.</summary>
    Verbose = 1,

    /// <summary>Debugging detail.</summary>
    Debug = 2,

    /// <summary>Information.</summary>
    Info = 3,

    /// <summary>Warnings.</summary>
    Warn = 4,

    /// <summary>Errors.</summary>
    Error = 5,

    /// <summary>Failed assertions.</summary>
    Assert = 6,

    /// <summary>Nothing at all.</summary>
    Suppress = 7,
}
