/*
 * Builds the reset command, which deletes saved files only when --yes is given and reports what
 * happened. The action resolves the folder, stops if the switch is missing or nothing exists
 * there, and leaves the deletion to SavedFiles. The rest turns that result into one message and an
 * exit code.
 */
using System.CommandLine;
using Tallyfront.Game.Persistence;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Desktop.Cli;

/// <summary>"reset --yes": deletes the game's saved files by name, leaving whatever else is in the folder.</summary>
internal static class ResetCommand
{
    /// <summary>Exit code when the folder was refused or its files could not be deleted.</summary>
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
            // Tested before anything is deleted. The folder is named so the user can check it, and
            // the non-zero code keeps a script from taking this for a finished reset.
            if (!parse.GetValue(yes))
            {
                error.WriteLine($"reset: this deletes the game's saved files in {folder}; run again with --yes to do it.");
                return Refused;
            }

            // A missing folder counts as success, so a second reset does not fail. A plain file at
            // that path is not "nothing": it goes on to SavedFiles.Delete.
            if (!Directory.Exists(folder) && !File.Exists(folder))
            {
                output.WriteLine($"reset: nothing to delete, {folder} does not exist.");
                return 0;
            }

            var deletion = SavedFiles.Delete(folder);
            // A problem may come after some files are already gone, so the message tells a refusal
            // with nothing deleted from a stop halfway.
            if (deletion.Problem is { } problem)
            {
                error.WriteLine(deletion.Deleted.Count == 0
                    ? $"reset: {folder} refused: {problem}"
                    : $"reset: {problem}; deleted {Count(deletion.Deleted.Count)} of the game's in {folder} before it stopped");
                return Refused;
            }

            // Three endings: the folder itself went too, nothing of the game's was found, or files
            // were deleted and the folder stayed.
            var done = deletion.FolderRemoved
                ? $"reset: deleted {folder} ({Count(deletion.Deleted.Count)} of the game's)"
                : deletion.Deleted.Count == 0
                    ? $"reset: nothing of the game's to delete in {folder}"
                    : $"reset: deleted {Count(deletion.Deleted.Count)} of the game's in {folder}";
            // The description of what is left is null when there is nothing to add, and the
            // message then ends without it.
            output.WriteLine(SavedFiles.DescribeLeft(deletion) is { } left ? $"{done}; {left}" : done);
            return 0;
        });
        return command;
    }

    private static string Count(int files) => files == 1 ? "1 file" : $"{files} files";
}
