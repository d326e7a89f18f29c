using Tallyfront.Game.Services;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Game.Persistence;

/// <summary>
/// Everything the program writes in its data folder, by name, for "delete all saved files". The
/// player's own service settings (services.json) and anything else put there are not the game's and stay.
/// </summary>
public static class SavedFiles
{
    /// <summary>The window's own settings file, written by the desktop host.</summary>
    public const string WindowSettingsFile = "window.json";

    /// <summary>The folder of the screenshots F12 writes.</summary>
    public const string ScreenshotsFolder = "screenshots";

    /// <summary>The names of the program's files and folders.</summary>
    public static SavedFileNames Names { get; } = new SavedFileNames()
        .File(FileIO.FileName)
        .File(FilePreferenceStore.FileName)
        .File(DeviceId.FileName)
        .File(WindowSettingsFile)
        .Folder(ServiceEventLog.FolderName, name => name.StartsWith(Path.GetFileNameWithoutExtension(ServiceEventLog.FileName) + ".", StringComparison.Ordinal))
        .Folder(ScreenshotsFolder, name => name.StartsWith("tallyfront-", StringComparison.Ordinal) && name.EndsWith(".png", StringComparison.Ordinal));

    /// <summary>Deletes the program's files from <paramref name="folder"/> and the folder when nothing else is in it.</summary>
    public static SavedFilesDeletion Delete(string folder) => new SafeFolderDelete(folder, Names).Delete();

    /// <summary>One line naming what was left in the folder because it is not the game's, or null when nothing was.</summary>
    public static string? DescribeLeft(SavedFilesDeletion deletion, int most = 8)
    {
        ArgumentNullException.ThrowIfNull(deletion);
        var left = deletion.Left;
        if (left.Count == 0)
        {
            return null;
        }

        var shown = string.Join(", ", left.Take(most));
        var more = left.Count > most ? $" and {left.Count - most} more" : "";
        return $"left {left.Count} that {(left.Count == 1 ? "is" : "are")} not the game's: {shown}{more}";
    }
}
