namespace Tallyfront.Platform.Storage;

/// <summary>
/// "Delete all saved files": removes from the data folder only what the program writes there, by
/// name, and leaves everything else. The folder itself goes only when nothing else is in it. A
/// symbolic link is never followed: a link in the folder is left as it is, and a data folder that
/// is a link is refused, as are an empty path, a root, and the user's home or a folder holding it.
/// </summary>
public sealed class SafeFolderDelete
{
    private readonly string _dataFolder;
    private readonly string? _home;
    private readonly SavedFileNames _names;

    /// <summary>Guards deletion in <paramref name="dataFolder"/>, whose own entries <paramref name="names"/> lists; <paramref name="homeFolder"/> defaults to the user's profile folder.</summary>
    public SafeFolderDelete(string dataFolder, SavedFileNames names, string? homeFolder = null)
    {
        ArgumentNullException.ThrowIfNull(names);
        _dataFolder = dataFolder ?? string.Empty;
        _names = names;
        string home = homeFolder ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        _home = string.IsNullOrWhiteSpace(home) ? null : Normalize(home);
    }

    /// <summary>True when the data folder may be cleared; otherwise <paramref name="refusal"/> says why not.</summary>
    public bool CanDelete(out string? refusal)
    {
        refusal = Refusal();
        return refusal is null;
    }

    /// <summary>Deletes the program's own files; the result tells what went, what was left and why it stopped, if it did.</summary>
    public SavedFilesDeletion Delete()
    {
        if (Refusal() is { } refusal)
        {
            return SavedFilesDeletion.Refused(refusal);
        }

        string folder = Normalize(_dataFolder);
        var deleted = new List<string>();
        var left = new List<string>();
        if (!Directory.Exists(folder))
        {
            return new SavedFilesDeletion(folder, deleted, left, FolderRemoved: false, Problem: null);
        }

        try
        {
            ClearFolder(folder, "", _names.IsOwnFile, deleted, left);
            foreach (var (name, isOwn) in _names.Folders)
            {
                string inner = Path.Combine(folder, name);
                if (IsPlainFolder(inner))
                {
                    var innerLeft = new List<string>();
                    ClearFolder(inner, name + Path.DirectorySeparatorChar, isOwn, deleted, innerLeft);
                    if (innerLeft.Count == 0)
                    {
                        Directory.Delete(inner);
                        left.Remove(name);
                    }
                    else
                    {
                        // The folder stays for what is in it; the folder itself is not counted as left.
                        left.Remove(name);
                        left.AddRange(innerLeft);
                    }
                }
            }

            bool removed = false;
            if (left.Count == 0 && !Directory.EnumerateFileSystemEntries(folder).Any())
            {
                Directory.Delete(folder);
                removed = true;
            }

            left.Sort(StringComparer.Ordinal);
            return new SavedFilesDeletion(folder, deleted, left, removed, Problem: null);
        }
        catch (Exception e) when (StorageFailure.IsStorageException(e))
        {
            left.Sort(StringComparer.Ordinal);
            return new SavedFilesDeletion(folder, deleted, left, FolderRemoved: false, "the files could not all be deleted: " + e.Message);
        }
    }

    // Deletes the entries of one folder that pass isOwn and are plain files; every other entry is named in left.
    private static void ClearFolder(string folder, string prefix, Func<string, bool> isOwn, List<string> deleted, List<string> left)
    {
        foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos())
        {
            bool plainFile = entry is FileInfo && entry.LinkTarget is null;
            if (plainFile && isOwn(entry.Name))
            {
                entry.Delete();
                deleted.Add(prefix + entry.Name);
            }
            else
            {
                left.Add(prefix + entry.Name);
            }
        }
    }

    private static bool IsPlainFolder(string path)
    {
        var info = new DirectoryInfo(path);
        return info.Exists && info.LinkTarget is null;
    }

    private string? Refusal()
    {
        if (string.IsNullOrWhiteSpace(_dataFolder))
        {
            return "the data folder is not known";
        }

        string data;
        try
        {
            data = Normalize(_dataFolder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "the path is not valid: " + e.Message;
        }

        if (IsRoot(data))
        {
            return "it is the root of a file system";
        }

        if (_home is not null && IsSameOrInside(_home, data))
        {
            return "it is the user's home folder or holds it";
        }

        if (new DirectoryInfo(data).LinkTarget is not null || (File.Exists(data) && new FileInfo(data).LinkTarget is not null))
        {
            return "it is a symbolic link, which is not followed";
        }

        if (File.Exists(data))
        {
            return "it is a file, not a folder";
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
