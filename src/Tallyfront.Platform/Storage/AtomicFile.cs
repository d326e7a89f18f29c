using System.Security.Cryptography;
using System.Text;

namespace Tallyfront.Platform.Storage;

/// <summary>
/// Replaces files whole: the new bytes go to a temporary file beside the old one, are flushed to
/// the disk and then renamed over it, so a crash leaves the old file or the new one, never a mix.
/// </summary>
public sealed class AtomicFile
{
    /// <summary>Text between a file's name and the random part of its temporary twin.</summary>
    public const string TemporaryMarker = ".tmp-";

    private const int RandomHexLength = 12;
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly int _moveAttempts;
    private readonly TimeSpan _retryDelay;

    /// <summary>
    /// Writes through <paramref name="fileSystem"/> (the real disk by default); a rename that fails is
    /// tried <paramref name="moveAttempts"/> times, by default several times on Windows, where another
    /// program (a virus scanner, a backup tool) may hold the old file for a moment, and once elsewhere.
    /// </summary>
    public AtomicFile(IFileSystem? fileSystem = null, int? moveAttempts = null, TimeSpan? retryDelay = null)
    {
        FileSystem = fileSystem ?? RealFileSystem.Instance;
        _moveAttempts = Math.Max(1, moveAttempts ?? (OperatingSystem.IsWindows() ? 5 : 1));
        _retryDelay = retryDelay ?? TimeSpan.FromMilliseconds(20);
    }

    /// <summary>The file layer this writer uses.</summary>
    public IFileSystem FileSystem { get; }

    /// <summary>Replaces the file with the bytes; false when the disk refused (the old file is then untouched).</summary>
    public bool Write(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, out _);

    /// <summary>Replaces the file with the text as UTF-8 without a byte-order mark.</summary>
    public bool Write(string path, string text) => Write(path, text, out _);

    /// <summary>Replaces the file with the text as UTF-8 without a byte-order mark, telling what failed.</summary>
    public bool Write(string path, string text, out StorageFailure failure)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Write(path, Utf8NoBom.GetBytes(text), out failure);
    }

    /// <summary>Replaces the file with the bytes, telling what failed; never throws for a disk failure.</summary>
    public bool Write(string path, ReadOnlySpan<byte> bytes, out StorageFailure failure)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string target = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(target) ?? target;
        string temporary = target + TemporaryMarker + RandomHex();

        try
        {
            // The data folder may have been deleted by "delete all saved files" while the game runs on.
            if (!FileSystem.FolderExists(folder))
            {
                FileSystem.CreateFolder(folder);
            }

            FileSystem.WriteAllBytes(temporary, bytes);
        }
        catch (Exception e) when (StorageFailure.IsStorageException(e))
        {
            failure = StorageFailure.FromException(e);
            TryDelete(temporary);
            return false;
        }

        for (int attempt = 1; ; attempt++)
        {
            try
            {
                FileSystem.Move(temporary, target, overwrite: true);
                failure = StorageFailure.None;
                return true;
            }
            catch (Exception e) when (StorageFailure.IsStorageException(e))
            {
                if (attempt >= _moveAttempts)
                {
                    failure = StorageFailure.FromException(e);
                    TryDelete(temporary);
                    return false;
                }

                Thread.Sleep(_retryDelay);
            }
        }
    }

    /// <summary>Removes temporaries that a crash left in the folder; returns how many were removed.</summary>
    public int CleanStaleTemporaries(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        IReadOnlyList<string> files;
        try
        {
            if (!FileSystem.FolderExists(folder))
            {
                return 0;
            }

            files = FileSystem.ListFiles(folder);
        }
        catch (Exception e) when (StorageFailure.IsStorageException(e))
        {
            return 0;
        }

        int removed = 0;
        foreach (string file in files)
        {
            if (IsTemporaryName(Path.GetFileName(file)) && TryDelete(file))
            {
                removed++;
            }
        }

        return removed;
    }

    /// <summary>True for a file name that this writer uses for its temporaries.</summary>
    public static bool IsTemporaryName(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        int markerAt = fileName.Length - RandomHexLength - TemporaryMarker.Length;
        if (markerAt < 1 || string.CompareOrdinal(fileName, markerAt, TemporaryMarker, 0, TemporaryMarker.Length) != 0)
        {
            return false;
        }

        for (int i = fileName.Length - RandomHexLength; i < fileName.Length; i++)
        {
            if (!char.IsAsciiHexDigitLower(fileName[i]) && !char.IsAsciiDigit(fileName[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static string RandomHex()
    {
        Span<byte> random = stackalloc byte[RandomHexLength / 2];
        RandomNumberGenerator.Fill(random);
        return Convert.ToHexStringLower(random);
    }

    private bool TryDelete(string path)
    {
        try
        {
            FileSystem.DeleteFile(path);
            return true;
        }
        catch (Exception e) when (StorageFailure.IsStorageException(e))
        {
            return false;
        }
    }
}
