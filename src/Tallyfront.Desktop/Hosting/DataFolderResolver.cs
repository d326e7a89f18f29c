namespace Tallyfront.Desktop.Hosting;

/// <summary>
/// Where this run keeps its files: <c>--data-dir</c>, then <c>TALLYFRONT_DATA_DIR</c>, then
/// the per-user folder of the platform. The one place the host decides it.
/// </summary>
internal static class DataFolderResolver
{
    /// <summary>Environment variable that moves the data folder.</summary>
    public const string Variable = "TALLYFRONT_DATA_DIR";

    /// <summary>The absolute data folder for <paramref name="overridePath"/> (null: none given); not created.</summary>
    public static string Resolve(string? overridePath) =>
        Resolve(overridePath, Environment.GetEnvironmentVariable, Environment.GetFolderPath);

    /// <summary>The same, with the environment and the special folders supplied.</summary>
    public static string Resolve(string? overridePath, Func<string, string?> environment, Func<Environment.SpecialFolder, Environment.SpecialFolderOption, string> folders)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(folders);
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return Path.GetFullPath(overridePath);
        }

        var fromEnv = environment(Variable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return Path.GetFullPath(fromEnv);
        }

        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = environment("XDG_DATA_HOME");

            // The XDG rules ignore a relative XDG_DATA_HOME.
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, "tallyfront");
            }

            var home = folders(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            return Path.Combine(home, ".local", "share", "tallyfront");
        }

        // Windows gives %LOCALAPPDATA%, macOS ~/Library/Application Support.
        var local = folders(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        return Path.Combine(local, "Tallyfront");
    }
}
