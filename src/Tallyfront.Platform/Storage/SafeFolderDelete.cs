namespace Tallyfront.Platform.Storage;

/// <summary>
/// Deletes the game's data folder (or a folder inside it) for "delete all saved files", and refuses
/// anything else: an empty path, a root, the user's home or a folder holding it, or any folder outside.
/// </summary>
public sealed class SafeFolderDelete
{
    private readonly string _dataFolder;
    private readonly string? _home;
    private readonly IFileSystem _fileSystem;

    /// <summary>Guards deletion around <paramref name="dataFolder"/>; <paramref name="homeFolder"/> defaults to the user's profile folder.</summary>
    public SafeFolderDelete(string dataFolder, IFileSystem? fileSystem = null, string? homeFolder = null)
    {
        _dataFolder = dataFolder ?? string.Empty;
        _fileSystem = fileSystem ?? RealFileSystem.Instance;
        string home = homeFolder ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        _home = string.IsNullOrWhiteSpace(home) ? null : Normalize(home);
    }

    /// <summary>True when <paramref name="folder"/> may be deleted; otherwise <paramref name="refusal"/> says why not.</summary>
    public bool CanDelete(string folder, out string? refusal)
    {
        refusal = Refusal(folder);
        return refusal is null;
    }

    /// <summary>Deletes the folder with everything in it when allowed; true when it is gone afterwards.</summary>
    public bool Delete(string folder) => Delete(folder, out _);

    /// <summary>Deletes the folder when allowed; true when it is gone afterwards, else <paramref name="problem"/> says why not.</summary>
    public bool Delete(string folder, out string? problem)
    {
        problem = Refusal(folder);
        if (problem is not null)
        {
            return false;
        }

        string target = Normalize(folder);
        try
        {
            if (_fileSystem.FolderExists(target))
            {
                _fileSystem.DeleteFolder(target);
            }

            return true;
        }
        catch (Exception e) when (StorageFailure.IsStorageException(e))
        {
            problem = "the folder could not be deleted: " + e.Message;
            return false;
        }
    }

    private string? Refusal(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder))
        {
            return "the path is empty";
        }

        if (string.IsNullOrWhiteSpace(_dataFolder))
        {
            return "the game's data folder is not known";
        }

        string target;
        string data;
        try
        {
            target = Normalize(folder);
            data = Normalize(_dataFolder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "the path is not valid: " + e.Message;
        }

        if (IsRoot(target))
        {
            return "it is the root of a file system";
        }

        if (_home is not null && IsSameOrInside(_home, target))
        {
            return "it is the user's home folder or holds it";
        }

        // A data folder pointed at a root or at the home would make everything below it fair game.
        if (IsRoot(data) || (_home is not null && IsSameOrInside(_home, data)))
        {
            return "the game's data folder is set to a root or to the user's home, which is never deleted";
        }

        if (!IsSameOrInside(target, data))
        {
            return "it is not the game's data folder or inside it";
        }

        return null;
    }

    // True when path is folder itself or lies somewhere below it.
    private static bool IsSameOrInside(string path, string folder)
    {
        string relative = Path.GetRelativePath(folder, path);
        if (relative == ".")
        {
            return true;
        }

        if (Path.IsPathRooted(relative))
        {
            return false;
        }

        return relative != ".."
            && !relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            && !relative.StartsWith(".." + Path.AltDirectorySeparatorChar, StringComparison.Ordinal);
    }

    private static bool IsRoot(string fullPath)
    {
        string? root = Path.GetPathRoot(fullPath);
        return string.IsNullOrEmpty(root) || Path.TrimEndingDirectorySeparator(root) == Path.TrimEndingDirectorySeparator(fullPath);
    }

    private static string Normalize(string path) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
}
