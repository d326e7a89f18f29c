using Tallyfront.Platform.Storage;

namespace Tallyfront.Desktop.Hosting;

/// <summary>
/// Where this run keeps its files: <c>--data-dir</c>, then <c>TALLYFRONT_DATA_DIR</c>, then
/// the per-user folder of the platform. The host asks here; the rules are the engine's <see cref="DataFolder"/>.
/// </summary>
internal static class DataFolderResolver
{
    /// <summary>Environment variable that moves the data folder.</summary>
    public const string Variable = DataFolder.EnvironmentVariable;

    /// <summary>The absolute data folder for <paramref name="overridePath"/> (null: none given); not created.</summary>
    public static string Resolve(string? overridePath) => new DataFolder(overridePath).Path;

    /// <summary>The same, with the environment and the special folders supplied.</summary>
    public static string Resolve(string? overridePath, Func<string, string?> environment, Func<Environment.SpecialFolder, Environment.SpecialFolderOption, string> folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        return new DataFolder(
            overridePath,
            environment,
            homeFolder: folders(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
            localApplicationData: () => folders(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create)).Path;
    }
}
