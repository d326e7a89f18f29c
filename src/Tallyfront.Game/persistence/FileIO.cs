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

    // The newest save of this run not yet known to be on the disk (waiting to be written, or refused by the disk):
    // the game plays on with it, and it is read back before the older file. A length of -1 is none.
    private static byte[] _unwritten = new byte[256];
    private static int _unwrittenLength = -1;

    // The save file this run found but could neither read nor set aside: the player's only copy, so it is never written over.
    private static string? _heldPath;
    private static bool _warnedHeld;

    // The save file's path, worked out once for a data folder, and where its writes go in the engine's run.
    private static string? _pathFolder;
    private static string _path = string.Empty;
    private static Engine? _targetEngine;
    private static string? _targetFolder;
    private static WriteTarget? _target;

    /// <summary>The save file's full path in the current run's data folder.</summary>
    public static string STRINGPATH
    {
        get
        {
            var folder = Engine.Current.DataFolder;
            if (!ReferenceEquals(folder, _pathFolder))
            {
                _path = Path.Combine(folder, FileName);
                _pathFolder = folder;
            }

            return _path;
        }
    }

    /// <summary>
    /// True while the save file found in this run could be neither read nor kept aside: no write replaces it
    /// until a later read of it works; saves meanwhile stay in memory.
    /// </summary>
    public static bool IsWriteHeld => _heldPath is not null && string.Equals(_heldPath, STRINGPATH, StringComparison.Ordinal);

    private static StorageWarnings Warnings => _warnings ??= new StorageWarnings(Log.Warning);

    private static bool HasUnwritten => _unwrittenLength >= 0;

    /// <summary>Replaces the file with <paramref name="dataStream"/>; see <see cref="WriteData(ReadOnlySpan{byte})"/>.</summary>
    public static bool WriteData(string dataStream)
    {
        ArgumentNullException.ThrowIfNull(dataStream);
        return WriteData(System.Text.Encoding.UTF8.GetBytes(dataStream));
    }

    /// <summary>
    /// Hands the save's bytes to the run's writer, which replaces the file atomically; false when the save stays in
    /// memory only (no data folder, or a file that must not be written over). A disk's refusal is logged once and
    /// play goes on with the save in memory.
    /// </summary>
    public static bool WriteData(ReadOnlySpan<byte> save)
    {
        KeepUnwritten(save);
        if (!Engine.Current.KeepsFiles)
        {
            return false;
        }

        if (IsWriteHeld)
        {
            if (!_warnedHeld)
            {
                _warnedHeld = true;
                Warnings.Warn($"{FileName} could not be read at the start of this level, so it is left as it is; progress is kept in memory and not saved until it can be read.");
            }

            return false;
        }

        Target().Write(save);
        return true;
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
    public static bool FileExists() => HasUnwritten || (Engine.Current.KeepsFiles && _files.FileExists(STRINGPATH));

    /// <summary>The save file's full path.</summary>
    public static string GetSavePath() => STRINGPATH;

    /// <summary>
    /// The save's bytes: a save of this run that the disk refused comes first, then the file; empty when there is
    /// none; null when the file exists but cannot be read now (a lock, a permission). From then on the file is
    /// held: no write replaces it, and each later read tries it again before the save kept in memory.
    /// </summary>
    internal static byte[]? ReadBytes()
    {
        // What this run handed over is on the disk, or known to have failed, before the file is read.
        if (Engine.Current.KeepsFiles)
        {
            Engine.Current.Writes.Flush();
        }

        if (HasUnwritten && !IsWriteHeld)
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
        if (IsWriteHeld && HasUnwritten && !SaveGameFormat.TryParse(bytes, out _, out _))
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

        // Made now, not at the first outcome of a write, so that no frame of play makes it.
        _warnings = new StorageWarnings(Log.Warning);
        _unwrittenLength = -1;
        _heldPath = null;
        _warnedHeld = false;
        _target = null;
        _targetEngine = null;
    }

    private static byte[]? UnwrittenBytes() => HasUnwritten ? _unwritten.AsSpan(0, _unwrittenLength).ToArray() : null;

    private static void KeepUnwritten(ReadOnlySpan<byte> save)
    {
        if (save.Length > _unwritten.Length)
        {
            _unwritten = new byte[Math.Max(save.Length, _unwritten.Length * 2)];
        }

        save.CopyTo(_unwritten);
        _unwrittenLength = save.Length;
    }

    // The save file's writes in the current engine's run, made again when the run or its data folder changes.
    private static WriteTarget Target()
    {
        var engine = Engine.Current;
        if (_target is null || _targetEngine != engine || !ReferenceEquals(_targetFolder, engine.DataFolder))
        {
            WriteTarget? made = null;
            made = engine.Writes.Replacing(STRINGPATH, new AtomicFile(_files), failure => Written(made!, failure));
            _target = made;
            _targetEngine = engine;
            _targetFolder = engine.DataFolder;
        }

        return _target;
    }

    // The outcome of one write of the save, on the game's thread; a run that has given way to another is not told.
    private static void Written(WriteTarget target, StorageFailure failure)
    {
        if (target != _target)
        {
            return;
        }

        if (failure.Failed)
        {
            Warnings.ReportFailure(failure, "save the game");
            return;
        }

        // Nothing newer on its way: the disk holds the newest save.
        if (target.Outstanding == 0)
        {
            _unwrittenLength = -1;
        }

        Warnings.ReportSuccess();
    }

    // The file has been read (or set aside) in this run: the save kept in memory since it was held gives way to it.
    private static void Release(string path)
    {
        if (string.Equals(_heldPath, path, StringComparison.Ordinal))
        {
            _heldPath = null;
            _warnedHeld = false;
            _unwrittenLength = -1;
        }
    }
}
