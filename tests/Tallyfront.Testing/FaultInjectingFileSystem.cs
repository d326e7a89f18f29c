using Tallyfront.Platform.Storage;

namespace Tallyfront.Testing;

/// <summary>
/// A file layer for tests that fails on purpose: a write that stops after N bytes (a full disk or a
/// crash mid-write), a failed rename, a read-only folder, unreadable files; it counts what it did.
/// </summary>
public sealed class FaultInjectingFileSystem : IFileSystem
{
    private readonly IFileSystem _inner;

    /// <summary>Passes the operations that do not fail on to <paramref name="inner"/> (the real disk by default).</summary>
    public FaultInjectingFileSystem(IFileSystem? inner = null)
    {
        _inner = inner ?? RealFileSystem.Instance;
    }

    /// <summary>When set, every write puts this many bytes on the disk and then fails as a full disk.</summary>
    public long? FailWritesAfterBytes { get; set; }

    /// <summary>When set, every rename fails.</summary>
    public bool FailMoves { get; set; }

    /// <summary>When set, a rename whose destination this accepts fails (setting aside, say, but not saving).</summary>
    public Func<string, bool>? FailMovesTo { get; set; }

    /// <summary>The next this-many renames fail as a file held by another program, then renames work.</summary>
    public int TransientMoveFailures { get; set; }

    /// <summary>When set, everything that changes the disk fails as access denied.</summary>
    public bool ReadOnly { get; set; }

    /// <summary>When set, reading a file fails with an input/output error.</summary>
    public bool FailReads { get; set; }

    /// <summary>When set, the first injected fault ends the "process": every later call fails, so nothing is cleaned up.</summary>
    public bool CrashOnFault { get; set; }

    /// <summary>True once a fault has fired with <see cref="CrashOnFault"/> set.</summary>
    public bool HasCrashed { get; private set; }

    /// <summary>Number of faults injected so far.</summary>
    public int FaultCount { get; private set; }

    /// <summary>Number of writes asked for, whether or not they failed.</summary>
    public int WriteAttempts { get; private set; }

    /// <summary>Number of writes that completed.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Number of renames that completed.</summary>
    public int MoveCount { get; private set; }

    /// <summary>Number of folder deletions asked for, whether or not they failed.</summary>
    public int DeleteFolderAttempts { get; private set; }

    /// <inheritdoc />
    public bool FileExists(string path)
    {
        ThrowIfCrashed();
        return _inner.FileExists(path);
    }

    /// <inheritdoc />
    public bool FolderExists(string path)
    {
        ThrowIfCrashed();
        return _inner.FolderExists(path);
    }

    /// <inheritdoc />
    public long GetFileLength(string path)
    {
        ThrowIfCrashed();
        if (FailReads)
        {
            throw Fault(new IOException("Input/output error (injected)"));
        }

        return _inner.GetFileLength(path);
    }

    /// <inheritdoc />
    public byte[] ReadAllBytes(string path)
    {
        ThrowIfCrashed();
        if (FailReads)
        {
            throw Fault(new IOException("Input/output error (injected)"));
        }

        return _inner.ReadAllBytes(path);
    }

    /// <inheritdoc />
    public string ReadAllText(string path)
    {
        ThrowIfCrashed();
        if (FailReads)
        {
            throw Fault(new IOException("Input/output error (injected)"));
        }

        return _inner.ReadAllText(path);
    }

    /// <inheritdoc />
    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        ThrowIfCrashed();
        WriteAttempts++;
        ThrowIfReadOnly();
        if (FailWritesAfterBytes is long limit && bytes.Length > limit)
        {
            _inner.WriteAllBytes(path, bytes[..(int)Math.Max(0, limit)]);
            throw Fault(DiskFull());
        }

        _inner.WriteAllBytes(path, bytes);
        WriteCount++;
    }

    /// <inheritdoc />
    public void Move(string source, string destination, bool overwrite)
    {
        ThrowIfCrashed();
        ThrowIfReadOnly();
        if (FailMoves || FailMovesTo?.Invoke(destination) == true)
        {
            throw Fault(new IOException("Rename failed (injected)"));
        }

        if (TransientMoveFailures > 0)
        {
            TransientMoveFailures--;
            throw Fault(SharingViolation());
        }

        _inner.Move(source, destination, overwrite);
        MoveCount++;
    }

    /// <inheritdoc />
    public void DeleteFile(string path)
    {
        ThrowIfCrashed();
        ThrowIfReadOnly();
        _inner.DeleteFile(path);
    }

    /// <inheritdoc />
    public void DeleteFolder(string path)
    {
        ThrowIfCrashed();
        DeleteFolderAttempts++;
        ThrowIfReadOnly();
        _inner.DeleteFolder(path);
    }

    /// <inheritdoc />
    public IReadOnlyList<string> ListFiles(string folder)
    {
        ThrowIfCrashed();
        return _inner.ListFiles(folder);
    }

    /// <inheritdoc />
    public void CreateFolder(string path)
    {
        ThrowIfCrashed();
        ThrowIfReadOnly();
        _inner.CreateFolder(path);
    }

    /// <summary>An exception shaped as the system's "disk full" on this platform.</summary>
    public static IOException DiskFull() =>
        new("No space left on device (injected)", OperatingSystem.IsWindows() ? unchecked((int)0x80070070) : 28);

    /// <summary>An exception shaped as the system's "file in use by another program" on this platform.</summary>
    public static IOException SharingViolation() =>
        new("The file is in use by another program (injected)", unchecked((int)0x80070020));

    private void ThrowIfReadOnly()
    {
        if (ReadOnly)
        {
            throw Fault(new UnauthorizedAccessException("Access denied (injected read-only folder)"));
        }
    }

    private void ThrowIfCrashed()
    {
        if (HasCrashed)
        {
            throw new IOException("The process has crashed (injected)");
        }
    }

    private Exception Fault(Exception exception)
    {
        FaultCount++;
        if (CrashOnFault)
        {
            HasCrashed = true;
        }

        return exception;
    }
}
