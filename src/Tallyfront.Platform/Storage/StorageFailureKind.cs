namespace Tallyfront.Platform.Storage;

/// <summary>Why a read or write of a saved file failed, as far as the player can act on it.</summary>
public enum StorageFailureKind
{
    /// <summary>Nothing failed.</summary>
    None = 0,

    /// <summary>The folder or file may not be written (permissions or a read-only disk).</summary>
    ReadOnly = 1,

    /// <summary>The disk or the user's quota is full.</summary>
    DiskFull = 2,

    /// <summary>Another program holds the file open.</summary>
    Locked = 3,

    /// <summary>Any other input/output error.</summary>
    Other = 4,
}
