namespace Tallyfront.Platform.Storage;

/// <summary>What "delete all saved files" did: the program's files it removed, everything else it left, whether the folder went.</summary>
/// <param name="Folder">The data folder.</param>
/// <param name="Deleted">The removed files, relative to the folder.</param>
/// <param name="Left">What is not the program's and stays, relative to the folder.</param>
/// <param name="FolderRemoved">The folder itself went, having nothing else in it.</param>
/// <param name="Problem">Why it was refused or stopped part way; null when it did all it should.</param>
public sealed record SavedFilesDeletion(string Folder, IReadOnlyList<string> Deleted, IReadOnlyList<string> Left, bool FolderRemoved, string? Problem)
{
    /// <summary>True when nothing went wrong (what was left is not a failure).</summary>
    public bool Succeeded => Problem is null;

    /// <summary>A refusal before anything was touched.</summary>
    public static SavedFilesDeletion Refused(string why) => new("", [], [], FolderRemoved: false, why);
}
