namespace Tallyfront.Platform.Storage;

/// <summary>The few file operations the storage code needs, so tests can inject disk faults.</summary>
public interface IFileSystem
{
    /// <summary>True when a file exists at the path.</summary>
    bool FileExists(string path);

    /// <summary>True when a folder exists at the path.</summary>
    bool FolderExists(string path);

    /// <summary>Size of the file in bytes.</summary>
    long GetFileLength(string path);

    /// <summary>Reads the whole file.</summary>
    byte[] ReadAllBytes(string path);

    /// <summary>Reads the whole file as UTF-8 text, skipping a byte-order mark.</summary>
    string ReadAllText(string path);

    /// <summary>Creates a new file (it must not exist yet), writes the bytes and flushes them to the disk.</summary>
    void WriteAllBytes(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Renames a file, replacing the destination when <paramref name="overwrite"/> is set.</summary>
    void Move(string source, string destination, bool overwrite);

    /// <summary>Deletes a file; a missing file is not an error.</summary>
    void DeleteFile(string path);

    /// <summary>Deletes a folder with everything in it.</summary>
    void DeleteFolder(string path);

    /// <summary>Full paths of the files directly inside the folder.</summary>
    IReadOnlyList<string> ListFiles(string folder);

    /// <summary>Creates the folder and any missing parents.</summary>
    void CreateFolder(string path);
}
