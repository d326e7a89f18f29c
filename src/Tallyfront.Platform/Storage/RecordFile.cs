namespace Tallyfront.Platform.Storage;

/// <summary>
/// Appends lines to a record file that is kept whole lines and capped: past the cap it becomes the
/// older file (one kept) and a new one starts, so the record never takes more than twice the cap.
/// </summary>
internal static class RecordFile
{
    /// <summary>Appends <paramref name="line"/>; the failure, if the disk refused it (the file then holds what it held).</summary>
    public static StorageFailure Append(string path, string olderPath, long maxBytes, ReadOnlySpan<byte> line)
    {
        try
        {
            Write(path, olderPath, maxBytes, line);
            return StorageFailure.None;
        }
        catch (Exception e) when (StorageFailure.IsStorageException(e))
        {
            return StorageFailure.FromException(e);
        }
    }

    // Unbuffered, so a full disk fails here and not later while the file is closed; a line the disk cut short is taken
    // back, so the file stays whole lines.
    private static void Write(string path, string olderPath, long maxBytes, ReadOnlySpan<byte> line)
    {
        using var file = OpenWithinCap(path, olderPath, maxBytes, line.Length);
        var start = file.Length;
        try
        {
            file.Write(line);
            file.Flush();
        }
        catch (Exception e) when (StorageFailure.IsStorageException(e))
        {
            TryCut(file, start);
            throw;
        }
    }

    private static FileStream OpenWithinCap(string path, string olderPath, long maxBytes, long adding)
    {
        var file = Open(path);
        if (file.Length > 0 && file.Length + adding > maxBytes)
        {
            file.Dispose();
            File.Move(path, olderPath, overwrite: true);
            file = Open(path);
        }

        return file;
    }

    // The folder is made when it is missing (at the first line, or after the saved files were deleted).
    private static FileStream Open(string path)
    {
        try
        {
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
        }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
        }
    }

    private static void TryCut(FileStream file, long length)
    {
        try
        {
            file.SetLength(length);
        }
        catch (Exception e) when (StorageFailure.IsStorageException(e))
        {
            // Nothing more can be done for a disk that refuses even this.
        }
    }
}
