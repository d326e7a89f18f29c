using Tallyfront.Platform.Core;
using Tallyfront.Platform.Diagnostics;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Game.Persistence;

/// <summary>Knows where "gameData.txt" lives and reads and writes its text, whole and atomically.</summary>
public static class FileIO
{
    /// <summary>The save file's name in the data folder.</summary>
    public const string FileName = "gameData.txt";

    private static StorageWarnings? _warnings;
    private static IFileSystem _files = RealFileSystem.Instance;
    private static string? _heldPath;
    private static bool _warnedHeld;

    /// <summary>The save file's full path in the current run's data folder.</summary>
    public static string STRINGPATH => Path.Combine(Engine.Current.DataFolder, FileName);

    /// <summary>
    /// True while the save file found in this run could be neither read nor kept aside: it is the player's
    /// only copy, so no write replaces it until a later read of it works.
    /// </summary>
    public static bool IsWriteHeld => _heldPath is not null && string.Equals(_heldPath, STRINGPATH, StringComparison.Ordinal);

    private static StorageWarnings Warnings => _warnings ??= new StorageWarnings(Log.Warning);

    /// <summary>Replaces the file with <paramref name="dataStream"/>; a failure is logged once and play goes on.</summary>
    public static bool WriteData(string dataStream)
    {
        if (IsWriteHeld)
        {
            if (!_warnedHeld)
            {
                _warnedHeld = true;
                Warnings.Warn($"{FileName} could not be read at the start of this level, so it is left as it is; progress from now on is not saved until it can be read.");
            }

            return false;
        }

        var ok = new AtomicFile(_files).Write(STRINGPATH, dataStream, out var failure);
        if (ok)
        {
            Warnings.ReportSuccess();
        }
        else
        {
            Warnings.ReportFailure(failure, "save the game");
        }

        return ok;
    }

    /// <summary>The whole text of the file; empty when there is none; null when it exists but cannot be read or decoded.</summary>
    public static string? ReadData()
    {
        var bytes = ReadBytes();
        if (bytes is null)
        {
            return null;
        }

        return StoredText.TryDecode(bytes, out var text, out _) ? text : null;
    }

    /// <summary>True when the save file exists.</summary>
    public static bool FileExists() => _files.FileExists(STRINGPATH);

    /// <summary>The save file's full path.</summary>
    public static string GetSavePath() => STRINGPATH;

    /// <summary>
    /// The file's bytes; empty when there is none; null when it exists but cannot be read now (a lock, a
    /// permission), and from then on the file is held: no write replaces it until a read works.
    /// </summary>
    internal static byte[]? ReadBytes()
    {
        var path = STRINGPATH;
        try
        {
            if (!_files.FileExists(path))
            {
                return [];
            }

            if (_files.GetFileLength(path) > SaveGameFormat.MaxBytes)
            {
                // Too large to be ours; hand back something the parser refuses without reading it all.
                Release(path);
                return new byte[SaveGameFormat.MaxBytes + 1];
            }

            var bytes = _files.ReadAllBytes(path);
            Release(path);
            return bytes;
        }
        catch (Exception e) when (StorageFailure.IsStorageException(e))
        {
            _heldPath = path;
            Warnings.ReportFailure(StorageFailure.FromException(e), "read the saved game");
            return null;
        }
    }

    /// <summary>Moves an unreadable save file aside, keeping it, and returns where it went; when it cannot be moved the file is held.</summary>
    internal static string? MoveAside()
    {
        var path = STRINGPATH;
        var aside = new CorruptFile(_files).MoveAside(path);
        if (aside is null)
        {
            _heldPath = path;
        }
        else
        {
            Release(path);
        }

        return aside;
    }

    /// <summary>Starts a run: the file layer to use (the real disk by default), and no failure reported or file held yet.</summary>
    internal static void Begin(IFileSystem? files)
    {
        _files = files ?? RealFileSystem.Instance;
        _warnings = null;
        _heldPath = null;
        _warnedHeld = false;
    }

    private static void Release(string path)
    {
        if (string.Equals(_heldPath, path, StringComparison.Ordinal))
        {
            _heldPath = null;
            _warnedHeld = false;
        }
    }
}
