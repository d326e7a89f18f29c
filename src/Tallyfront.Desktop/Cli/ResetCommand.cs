using System.CommandLine;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Desktop.Cli;

/// <summary>"reset --yes": deletes the saved files, and only the game's own data folder.</summary>
internal static class ResetCommand
{
    /// <summary>Exit code when the folder was refused or could not be deleted.</summary>
    public const int Refused = 2;

    /// <summary>The "reset" command.</summary>
    public static Command Create()
    {
        var yes = new Option<bool>("--yes")
        {
            Description = "Really delete the saves, preferences and screenshots.",
        };
        var dataDir = CliOptions.DataDir($"The data folder to clear (also {DataFolder.EnvironmentVariable}).");
        var command = new Command("reset", "Delete the game's saved files (progress, coins, settings, screenshots).")
        {
            yes, dataDir,
        };
        command.SetAction(parse =>
        {
            var folder = new DataFolder(parse.GetValue(dataDir)).Path;
            var output = parse.InvocationConfiguration.Output;
            var error = parse.InvocationConfiguration.Error;
            if (!parse.GetValue(yes))
            {
                error.WriteLine($"reset: this deletes everything in {folder}; run again with --yes to do it.");
                return Refused;
            }

            if (!Directory.Exists(folder))
            {
                output.WriteLine($"reset: nothing to delete, {folder} does not exist.");
                return 0;
            }

            if (!new SafeFolderDelete(folder).Delete(folder, out var problem))
            {
                error.WriteLine($"reset: {problem}");
                return Refused;
            }

            output.WriteLine($"reset: deleted {folder}");
            return 0;
        });
        return command;
    }
}
