using Tallyfront.Game.Scene;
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

    /// <summary>
    /// Makes the run's data folder before the window opens. A folder the player named (<c>--data-dir</c> or the
    /// variable) that cannot be made is told in one line on <paramref name="error"/> and refused (false); the
    /// usual folder that cannot be made is left to the game, which says so once and plays on without it.
    /// </summary>
    public static bool TryMake(string? overridePath, TextWriter error) => TryMake(new DataFolder(overridePath), error);

    /// <summary>The same for a folder already resolved.</summary>
    public static bool TryMake(DataFolder folder, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(error);
        if (folder.Ensure(out var failure) || folder.Source is not (DataFolderSource.Override or DataFolderSource.EnvironmentVariable))
        {
            return true;
        }

        var named = folder.Source == DataFolderSource.Override ? "--data-dir" : Variable;
        var problem = GameBoot.DataFolderProblem(folder.Path, failure);
        error.WriteLine($"tallyfront: {named}: {char.ToLowerInvariant(problem[0])}{problem[1..]}");
        return false;
    }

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
