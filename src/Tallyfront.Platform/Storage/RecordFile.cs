namespace Tallyfront.Platform.Storage;

/// <summary>
/// Appends lines to a record file that is kept whole lines and capped: past the cap it becomes the
/// older file (one kept) and a new one starts, so the record never takes more than twice the cap.
/// </summary>
internal static class RecordFile
{
    /// <summary>
    /// Appends <paramref name="lines"/> (each ending in a line feed) through one opening of the file, in one write when
    /// they fit under the cap and line by line when the cap is reached among them; the first failure, if the disk
    /// refused a line (the file then holds what it held before it).
    /// </summary>
    public static StorageFailure Append(string path, string olderPath, long maxBytes, ReadOnlySpan<byte> lines)
    {
        var failure = StorageFailure.None;
        FileStream? file = null;
        try
        {
            // Lines that all fit under the cap go down in one write; a disk that cuts it short has the whole batch taken back.
            file = Open(path);
            if (file.Length + lines.Length <= maxBytes)
            {
                using (file)
                {
                    Write(file, lines);
                }

                return failure;
            }
        }
        catch (Exception e) when (StorageFailure.IsStorageException(e))
        {
            file?.Dispose();
            return StorageFailure.FromException(e);
        }

        try
        {
            while (!lines.IsEmpty)
            {
                var end = lines.IndexOf((byte)'\n');
                var line = end < 0 ? lines : lines[..(end + 1)];
                lines = lines[line.Length..];
                try
                {
                    file ??= Open(path);

                    // One older file is kept: the record never takes more than twice the cap, however long the game is played.
                    if (file.Length > 0 && file.Length + line.Length > maxBytes)
                    {
                        file.Dispose();
                        file = null;
                        File.Move(path, olderPath, overwrite: true);
                        file = Open(path);
                    }

                    Write(file, line);
                }
                catch (Exception e) when (StorageFailure.IsStorageException(e))
                {
                    if (!failure.Failed)
                    {
                        failure = StorageFailure.FromException(e);
                    }
                }
            }
        }
        finally
        {
            file?.Dispose();
        }

        return failure;
    }

    // Unbuffered, so a full disk fails here and not later while the file is closed; a line the disk cut short is taken
    // back, so the file stays whole lines.
    private static void Write(FileStream file, ReadOnlySpan<byte> line)
    {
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
