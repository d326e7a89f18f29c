namespace Tallyfront.Platform.Storage;

/// <summary>A failed file operation: its kind and the system's message.</summary>
public readonly struct StorageFailure : IEquatable<StorageFailure>
{
    // errno values on Linux and macOS; Windows reports its own codes inside an HRESULT.
    private const int UnixNoSpace = 28;
    private const int UnixReadOnlyFileSystem = 30;
    private const int LinuxQuotaExceeded = 122;
    private const int MacQuotaExceeded = 69;
    private const int WindowsSharingViolation = 32;
    private const int WindowsLockViolation = 33;
    private const int WindowsHandleDiskFull = 39;
    private const int WindowsDiskFull = 112;
    private const int WindowsWriteProtect = 19;

    private readonly string? _message;

    /// <summary>Makes a failure of the given kind.</summary>
    public StorageFailure(StorageFailureKind kind, string message)
    {
        Kind = kind;
        _message = message;
    }

    /// <summary>The value for "nothing failed".</summary>
    public static StorageFailure None => default;

    /// <summary>What kind of failure this is.</summary>
    public StorageFailureKind Kind { get; }

    /// <summary>The system's description of the failure.</summary>
    public string Message => _message ?? string.Empty;

    /// <summary>True when something failed.</summary>
    public bool Failed => Kind != StorageFailureKind.None;

    /// <summary>True for the exceptions that file operations throw when the disk lets them down.</summary>
    public static bool IsStorageException(Exception exception) =>
        exception is IOException or UnauthorizedAccessException or NotSupportedException
            or System.Security.SecurityException;

    /// <summary>Classifies an exception thrown by a file operation.</summary>
    public static StorageFailure FromException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        return new StorageFailure(Classify(exception), exception.Message);
    }

    private static StorageFailureKind Classify(Exception exception)
    {
        if (exception is UnauthorizedAccessException or System.Security.SecurityException)
        {
            return StorageFailureKind.ReadOnly;
        }

        if (exception is not IOException)
        {
            return StorageFailureKind.Other;
        }

        int code = exception.HResult;
        if (OperatingSystem.IsWindows())
        {
            code &= 0xFFFF;
            return code switch
            {
                WindowsDiskFull or WindowsHandleDiskFull => StorageFailureKind.DiskFull,
                WindowsSharingViolation or WindowsLockViolation => StorageFailureKind.Locked,
                WindowsWriteProtect => StorageFailureKind.ReadOnly,
                _ => StorageFailureKind.Other,
            };
        }

        return code switch
        {
            UnixNoSpace => StorageFailureKind.DiskFull,
            LinuxQuotaExceeded when OperatingSystem.IsLinux() => StorageFailureKind.DiskFull,
            MacQuotaExceeded when OperatingSystem.IsMacOS() => StorageFailureKind.DiskFull,
            UnixReadOnlyFileSystem => StorageFailureKind.ReadOnly,
            _ => StorageFailureKind.Other,
        };
    }

    /// <inheritdoc />
    public bool Equals(StorageFailure other) => Kind == other.Kind && Message == other.Message;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is StorageFailure other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(Kind, Message);

    /// <summary>Equality of kind and message.</summary>
    public static bool operator ==(StorageFailure left, StorageFailure right) => left.Equals(right);

    /// <summary>Inequality of kind or message.</summary>
    public static bool operator !=(StorageFailure left, StorageFailure right) => !left.Equals(right);

    /// <inheritdoc />
    public override string ToString() => Failed ? $"{Kind}: {Message}" : "None";
}
