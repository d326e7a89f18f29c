namespace Tallyfront.Platform.Storage;

/// <summary>Where the data folder's location came from.</summary>
public enum DataFolderSource
{
    /// <summary>The host's explicit choice (the --data-dir option).</summary>
    Override = 0,

    /// <summary>The TALLYFRONT_DATA_DIR environment variable.</summary>
    EnvironmentVariable = 1,

    /// <summary>$XDG_DATA_HOME/tallyfront.</summary>
    XdgDataHome = 2,

    /// <summary>~/.local/share/tallyfront.</summary>
    HomeLocalShare = 3,

    /// <summary>The platform's local application-data folder, then Tallyfront.</summary>
    LocalApplicationData = 4,

    /// <summary>A folder under the temporary folder, when the system names no home for the user.</summary>
    TemporaryFallback = 5,
}
