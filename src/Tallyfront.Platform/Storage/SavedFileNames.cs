namespace Tallyfront.Platform.Storage;

/// <summary>
/// The names of what the program writes in its data folder: its files (each with its temporaries and
/// the copies of it kept aside as damaged) and its folders (each with a rule for the names of the
/// files it puts in them). "Delete all saved files" removes these and nothing else.
/// </summary>
public sealed class SavedFileNames
{
    private readonly List<string> _files = [];
    private readonly List<(string Name, Func<string, bool> IsOwn)> _folders = [];

    /// <summary>The program's own file names directly in the data folder.</summary>
    public IReadOnlyList<string> Files => _files;

    /// <summary>The program's own folders in the data folder, each with the rule for its files.</summary>
    public IReadOnlyList<(string Name, Func<string, bool> IsOwn)> Folders => _folders;

    /// <summary>Adds a file the program writes in the data folder.</summary>
    public SavedFileNames File(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _files.Add(name);
        return this;
    }

    /// <summary>Adds a folder the program writes in; <paramref name="isOwnFile"/> tells its files from others put there.</summary>
    public SavedFileNames Folder(string name, Func<string, bool> isOwnFile)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(isOwnFile);
        _folders.Add((name, fileName => isOwnFile(fileName) || IsVariantOfAny(fileName, null)));
        return this;
    }

    /// <summary>True for one of the files, a temporary of one, or a copy of one kept aside as damaged.</summary>
    public bool IsOwnFile(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        foreach (var name in _files)
        {
            if (fileName == name || IsVariant(fileName, name))
            {
                return true;
            }
        }

        return false;
    }

    // A temporary of the atomic writer, or a damaged copy set aside; with no name given, of any name.
    private static bool IsVariantOfAny(string fileName, string? name) =>
        AtomicFile.IsTemporaryName(fileName) && (name is null || fileName.StartsWith(name + AtomicFile.TemporaryMarker, StringComparison.Ordinal));

    private static bool IsVariant(string fileName, string name) =>
        IsVariantOfAny(fileName, name)
        || (fileName.StartsWith(name + CorruptFile.Marker, StringComparison.Ordinal) && fileName.Length > name.Length + CorruptFile.Marker.Length);
}
