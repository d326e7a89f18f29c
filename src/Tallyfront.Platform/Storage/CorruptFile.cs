using System.Globalization;

namespace Tallyfront.Platform.Storage;

/// <summary>Moves a damaged file aside under a dated name, so the player's data is kept for a look later.</summary>
public sealed class CorruptFile
{
    /// <summary>Text between a file's name and the date of its set-aside copy.</summary>
    public const string Marker = ".corrupt-";

    private const string StampFormat = "yyyyMMdd'T'HHmmss'Z'";
    private const int MaxCounter = 1000;

    private readonly IFileSystem _fileSystem;
    private readonly Func<DateTime> _utcNow;

    /// <summary>Works through <paramref name="fileSystem"/> and dates names by <paramref name="utcNow"/> (the real clock by default).</summary>
    public CorruptFile(IFileSystem? fileSystem = null, Func<DateTime>? utcNow = null)
    {
        _fileSystem = fileSystem ?? RealFileSystem.Instance;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    /// <summary>Moves the file to "name.corrupt-yyyyMMddTHHmmssZ" (with "-N" if taken); returns the new path, or null when it could not be moved.</summary>
    public string? MoveAside(string path) => MoveAside(path, out _);

    /// <summary>Moves the file aside as <see cref="MoveAside(string)"/> does, telling what failed.</summary>
    public string? MoveAside(string path, out StorageFailure failure)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string stamped = Path.GetFullPath(path) + Marker
            + _utcNow().ToUniversalTime().ToString(StampFormat, CultureInfo.InvariantCulture);
        failure = StorageFailure.None;

        for (int counter = 0; counter <= MaxCounter; counter++)
        {
            string candidate = counter == 0 ? stamped : stamped + "-" + counter.ToString(CultureInfo.InvariantCulture);
            try
            {
                if (_fileSystem.FileExists(candidate) || _fileSystem.FolderExists(candidate))
                {
                    continue;
                }

                _fileSystem.Move(path, candidate, overwrite: false);
                return candidate;
            }
            catch (Exception e) when (StorageFailure.IsStorageException(e))
            {
                failure = StorageFailure.FromException(e);
                return null;
            }
        }

        failure = new StorageFailure(StorageFailureKind.Other, "every set-aside name is taken");
        return null;
    }
}
