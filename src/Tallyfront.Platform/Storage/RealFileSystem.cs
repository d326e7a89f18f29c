using System.Text;

namespace Tallyfront.Platform.Storage;

/// <summary>The machine's own file system.</summary>
public sealed class RealFileSystem : IFileSystem
{
    /// <summary>The one shared instance; it holds no state.</summary>
    public static RealFileSystem Instance { get; } = new();

    /// <inheritdoc />
    public bool FileExists(string path) => File.Exists(path);

    /// <inheritdoc />
    public bool FolderExists(string path) => Directory.Exists(path);

    /// <inheritdoc />
    public long GetFileLength(string path) => new FileInfo(path).Length;

    /// <inheritdoc />
    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    /// <inheritdoc />
    public string ReadAllText(string path) => File.ReadAllText(path, Encoding.UTF8);

    /// <inheritdoc />
    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        // No buffer: the bytes go down in one call.
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(bytes);
        // Push the bytes through the OS cache so a rename after this never exposes an empty file.
        stream.Flush(flushToDisk: true);
    }

    /// <inheritdoc />
    public void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);

    /// <inheritdoc />
    public void DeleteFile(string path) => File.Delete(path);

    /// <inheritdoc />
    public void DeleteFolder(string path) => Directory.Delete(path, recursive: true);

    /// <inheritdoc />
    public IReadOnlyList<string> ListFiles(string folder) => Directory.GetFiles(folder);

    /// <inheritdoc />
    public void CreateFolder(string path) => Directory.CreateDirectory(path);
}
