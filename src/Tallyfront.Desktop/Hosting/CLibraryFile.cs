using System.Runtime.InteropServices;

namespace Tallyfront.Desktop.Hosting;

/// <summary>
/// A whole file read with the C library's own calls, for the few files the start reads before the
/// window opens: the runtime's file classes cost milliseconds the first time they are used in a
/// run (loading and setting up what a file handle and a stream need), which the window would wait
/// for. Only the outcome is told, not why a file could not be read: a caller that needs to say why
/// reads it again the usual way.
/// </summary>
internal static unsafe class CLibraryFile
{
    /// <summary>What <see cref="ReadWhole"/> returns where there is no C library to call (not Linux).</summary>
    public const int NoLibrary = -2;

    /// <summary>What <see cref="ReadWhole"/> returns for a file it could not open or read.</summary>
    public const int Unreadable = -1;

    private const int ReadOnly = 0;

    /// <summary>
    /// Reads the file at <paramref name="path"/> (its bytes, ending in a zero byte) into
    /// <paramref name="bytes"/>; the number of bytes read, or <see cref="Unreadable"/> or
    /// <see cref="NoLibrary"/>.
    /// </summary>
    public static int ReadWhole(ReadOnlySpan<byte> path, out byte[] bytes)
    {
        bytes = [];
        if (path.IsEmpty || path[^1] != 0)
        {
            throw new ArgumentException("The path must end in a zero byte.", nameof(path));
        }

        if (!CLibrary.TryLoad(out var libc))
        {
            return NoLibrary;
        }

        var open = (delegate* unmanaged<byte*, int, int>)NativeLibrary.GetExport(libc, "open");
        var read = (delegate* unmanaged<int, byte*, nint, nint>)NativeLibrary.GetExport(libc, "read");
        var close = (delegate* unmanaged<int, int>)NativeLibrary.GetExport(libc, "close");
        int fd;
        fixed (byte* name = path)
        {
            fd = open(name, ReadOnly);
        }

        if (fd < 0)
        {
            return Unreadable;
        }

        var buffer = new byte[16384];
        var length = 0;
        try
        {
            while (true)
            {
                if (length == buffer.Length)
                {
                    var more = new byte[buffer.Length * 2];
                    buffer.AsSpan().CopyTo(more);
                    buffer = more;
                }

                nint got;
                fixed (byte* at = &buffer[length])
                {
                    got = read(fd, at, buffer.Length - length);
                }

                if (got < 0)
                {
                    return Unreadable;
                }

                if (got == 0)
                {
                    bytes = buffer;
                    return length;
                }

                length += (int)got;
            }
        }
        finally
        {
            close(fd);
        }
    }
}
