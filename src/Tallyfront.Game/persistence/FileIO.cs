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

    // The last save of this run that did not reach the disk: the game plays on with it, and it is read back before the older file.
    private static string? _unwritten;

    /// <summary>The save file's full path in the current run's data folder.</summary>
    public static string STRINGPATH => Path.Combine(Engine.Current.DataFolder, FileName);

    private static StorageWarnings Warnings => _warnings ??= new StorageWarnings(Log.Warning);

    /// <summary>Replaces the file with <paramref name="dataStream"/>; a failure is logged once and play goes on.</summary>
    public static bool WriteData(string dataStream)
    {
        if (!Engine.Current.KeepsFiles)
        {
            _unwritten = dataStream;
            return false;
        }

        var ok = new AtomicFile().Write(STRINGPATH, dataStream, out var failure);
        if (ok)
        {
            _unwritten = null;
            Warnings.ReportSuccess();
        }
        else
        {
            _unwritten = dataStream;
            Warnings.ReportFailure(failure, "saving the game");
        }

        return ok;
    }

    /// <summary>The whole text of the file; empty when there is none; null when it exists but cannot be read.</summary>
    public static string? ReadData()
    {
        if (_unwritten is not null)
        {
            return _unwritten;
        }

        var path = STRINGPATH;
        if (!Engine.Current.KeepsFiles || !File.Exists(path))
        {
            return string.Empty;
        }

        try
        {
            var info = new FileInfo(path);
            if (info.Length > SaveGameFormat.MaxBytes)
            {
                // Too large to be ours; hand back something the parser refuses without reading it all.
                return new string('#', SaveGameFormat.MaxBytes + 1);
            }

            return File.ReadAllText(path);
        }
        catch (Exception e) when (StorageFailure.IsStorageException(e))
        {
            Warnings.ReportFailure(StorageFailure.FromException(e), "reading the saved game");
            return null;
        }
    }

    /// <summary>True when the save file exists, or this run holds a save the disk refused.</summary>
    public static bool FileExists() => _unwritten is not null || (Engine.Current.KeepsFiles && File.Exists(STRINGPATH));

    /// <summary>The save file's full path.</summary>
    public static string GetSavePath() => STRINGPATH;

    /// <summary>Moves an unreadable save file aside, keeping it, and returns where it went.</summary>
    internal static string? MoveAside() => new CorruptFile().MoveAside(STRINGPATH);

    /// <summary>A new run: forgets which failures were already reported and any save held in memory.</summary>
    internal static void BeginRun()
    {
        _warnings = null;
        _unwritten = null;
    }
}
