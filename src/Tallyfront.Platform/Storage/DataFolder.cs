namespace Tallyfront.Platform.Storage;

/// <summary>
/// The per-user folder that holds the save file, the preferences and the device identifier.
/// Chosen in this order: the host's override, TALLYFRONT_DATA_DIR, then $XDG_DATA_HOME/tallyfront or
/// ~/.local/share/tallyfront on Linux, the local application-data folder's Tallyfront elsewhere.
/// </summary>
public sealed class DataFolder
{
    /// <summary>The environment variable that moves the data folder.</summary>
    public const string EnvironmentVariable = "TALLYFRONT_DATA_DIR";

    /// <summary>The XDG base-directory variable for per-user data.</summary>
    public const string XdgDataHomeVariable = "XDG_DATA_HOME";

    /// <summary>Folder name under the XDG data folder.</summary>
    public const string XdgFolderName = "tallyfront";

    /// <summary>Folder name under the local application-data folder.</summary>
    public const string AppDataFolderName = "Tallyfront";

    /// <summary>Resolves the folder from the real environment; <paramref name="overridePath"/> is the --data-dir option.</summary>
    public DataFolder(string? overridePath = null)
        : this(overridePath, Environment.GetEnvironmentVariable)
    {
    }

    /// <summary>
    /// Resolves the folder from the given environment: <paramref name="useXdg"/> defaults to Linux and
    /// FreeBSD, <paramref name="homeFolder"/> to the user's profile, <paramref name="localApplicationData"/>
    /// to the system's local application-data folder (created if missing).
    /// </summary>
    public DataFolder(
        string? overridePath,
        Func<string, string?> environment,
        bool? useXdg = null,
        string? homeFolder = null,
        Func<string>? localApplicationData = null)
    {
        ArgumentNullException.ThrowIfNull(environment);
        (string path, DataFolderSource source) = Resolve(
            overridePath,
            environment,
            useXdg ?? (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()),
            homeFolder ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            localApplicationData ?? DefaultLocalApplicationData);
        Path = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(path));
        Source = source;
    }

    /// <summary>The folder's absolute path.</summary>
    public string Path { get; }

    /// <summary>Which rule chose the folder.</summary>
    public DataFolderSource Source { get; }

    /// <summary>Creates the folder if missing; false when the disk refused.</summary>
    public bool Ensure() => Ensure(out _);

    /// <summary>Creates the folder if missing; false when the disk refused, with <paramref name="failure"/> telling why.</summary>
    public bool Ensure(out StorageFailure failure) => Ensure(RealFileSystem.Instance, out failure);

    /// <summary>Creates the folder through <paramref name="fileSystem"/> if missing.</summary>
    public bool Ensure(IFileSystem fileSystem, out StorageFailure failure)
    {
        ArgumentNullException.ThrowIfNull(fileSystem);
        try
        {
            if (!fileSystem.FolderExists(Path))
            {
                fileSystem.CreateFolder(Path);
            }

            failure = StorageFailure.None;
            return true;
        }
        catch (Exception e) when (StorageFailure.IsStorageException(e))
        {
            failure = StorageFailure.FromException(e);
            return false;
        }
    }

    /// <inheritdoc />
    public override string ToString() => Path;

    private static (string Path, DataFolderSource Source) Resolve(
        string? overridePath, Func<string, string?> environment, bool useXdg, string home, Func<string> localApplicationData)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return (overridePath, DataFolderSource.Override);
        }

        string? fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return (fromEnvironment, DataFolderSource.EnvironmentVariable);
        }

        if (useXdg)
        {
            // The XDG rules ignore a relative XDG_DATA_HOME.
            string? xdg = environment(XdgDataHomeVariable);
            if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathFullyQualified(xdg))
            {
                return (System.IO.Path.Combine(xdg, XdgFolderName), DataFolderSource.XdgDataHome);
            }

            if (!string.IsNullOrWhiteSpace(home))
            {
                return (System.IO.Path.Combine(home, ".local", "share", XdgFolderName), DataFolderSource.HomeLocalShare);
            }
        }
        else
        {
            string appData = localApplicationData();
            if (!string.IsNullOrWhiteSpace(appData))
            {
                return (System.IO.Path.Combine(appData, AppDataFolderName), DataFolderSource.LocalApplicationData);
            }
        }

        return (System.IO.Path.Combine(System.IO.Path.GetTempPath(), XdgFolderName + "-" + Environment.UserName), DataFolderSource.TemporaryFallback);
    }

    // GetFolderPath returns "" for a folder that does not exist yet unless asked to create it.
    private static string DefaultLocalApplicationData() =>
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
}
