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

    // The last save of this run that did not reach the disk: the game plays on with it, and it is read back before the older file.
    private static string? _unwritten;

    // The save file this run found but could neither read nor set aside: the player's only copy, so it is never written over.
    private static string? _heldPath;
    private static bool _warnedHeld;

    /// <summary>The save file's full path in the current run's data folder.</summary>
    public static string STRINGPATH => Path.Combine(Engine.Current.DataFolder, FileName);

    /// <summary>
    /// True while the save file found in this run could be neither read nor kept aside: no write replaces it
    /// until a later read of it works; saves meanwhile stay in memory.
    /// </summary>
    public static bool IsWriteHeld => _heldPath is not null && string.Equals(_heldPath, STRINGPATH, StringComparison.Ordinal);

    private static StorageWarnings Warnings => _warnings ??= new StorageWarnings(Log.Warning);

    /// <summary>Replaces the file with <paramref name="dataStream"/>; a failure is logged once and play goes on.</summary>
    public static bool WriteData(string dataStream)
    {
        if (!Engine.Current.KeepsFiles)
        {
            _unwritten = dataStream;
            return false;
        }

        if (IsWriteHeld)
        {
            _unwritten = dataStream;
            if (!_warnedHeld)
            {
                _warnedHeld = true;
                Warnings.Warn($"{FileName} could not be read at the start of this level, so it is left as it is; progress is kept in memory and not saved until it can be read.");
            }

            return false;
        }

        var ok = new AtomicFile(_files).Write(STRINGPATH, dataStream, out var failure);
        if (ok)
        {
            _unwritten = null;
            Warnings.ReportSuccess();
        }
        else
        {
            _unwritten = dataStream;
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

    /// <summary>True when the save file exists, or this run holds a save the disk refused.</summary>
    public static bool FileExists() => _unwritten is not null || (Engine.Current.KeepsFiles && _files.FileExists(STRINGPATH));

    /// <summary>The save file's full path.</summary>
    public static string GetSavePath() => STRINGPATH;

    /// <summary>
    /// The save's bytes: a save of this run that the disk refused comes first, then the file; empty when there is
    /// none; null when the file exists but cannot be read now (a lock, a permission). From then on the file is
    /// held: no write replaces it, and each later read tries it again before the save kept in memory.
    /// </summary>
    internal static byte[]? ReadBytes()
    {
        if (_unwritten is not null && !IsWriteHeld)
        {
            return UnwrittenBytes();
        }

        var path = STRINGPATH;
        if (!Engine.Current.KeepsFiles || !_files.FileExists(path))
        {
            return UnwrittenBytes() ?? [];
        }

        byte[] bytes;
        try
        {
            bytes = _files.GetFileLength(path) > SaveGameFormat.MaxBytes
                ? new byte[SaveGameFormat.MaxBytes + 1] // Too large to be ours: something the parser refuses, without reading it all.
                : _files.ReadAllBytes(path);
        }
        catch (Exception e) when (StorageFailure.IsStorageException(e))
        {
            _heldPath = path;
            Warnings.ReportFailure(StorageFailure.FromException(e), "read the saved game");
            return UnwrittenBytes();
        }

        // A held file that reads but is still damaged (and could not be set aside) leaves play on the save in memory.
        if (IsWriteHeld && _unwritten is not null && !SaveGameFormat.TryParse(bytes, out _, out _))
        {
            return UnwrittenBytes();
        }

        Release(path);
        return bytes;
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

    /// <summary>A new run: the file layer to use (the real disk by default); no failure reported, no save held in memory, no file held.</summary>
    internal static void BeginRun(IFileSystem? files = null)
    {
        _files = files ?? RealFileSystem.Instance;
        _warnings = null;
        _unwritten = null;
        _heldPath = null;
        _warnedHeld = false;
    }

    private static byte[]? UnwrittenBytes() => _unwritten is null ? null : System.Text.Encoding.UTF8.GetBytes(_unwritten);

    // The file has been read (or set aside) in this run: the save kept in memory since it was held gives way to it.
    private static void Release(string path)
    {
        if (string.Equals(_heldPath, path, StringComparison.Ordinal))
        {
            _heldPath = null;
            _warnedHeld = false;
            _unwritten = null;
        }
    }
}
