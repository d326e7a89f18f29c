using System.Runtime.InteropServices;
using Tallyfront.Desktop.Hosting;

namespace Tallyfront.Desktop.Audio;

/// <summary>
/// Sends the process's standard error to /dev/null until disposed. Opening the sound device
/// makes ALSA and its plugins print their own errors straight to file descriptor 2 when there
/// is no device; the game says it once in its own words instead. Does nothing off Linux or when
/// libc cannot be reached.
/// </summary>
internal readonly unsafe struct QuietStandardError : IDisposable
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;
    private readonly nint _libc;
    private readonly int _saved;

    private QuietStandardError(nint libc, int saved)
    {
        _libc = libc;
        _saved = saved;
    }

    /// <summary>Starts the quiet; dispose to give standard error back.</summary>
    public static QuietStandardError Begin()
    {
        if (!CLibrary.TryLoad(out var libc))
        {
            return default;
        }

        var dup = (delegate* unmanaged<int, int>)NativeLibrary.GetExport(libc, "dup");
        var dup2 = (delegate* unmanaged<int, int, int>)NativeLibrary.GetExport(libc, "dup2");
        var open = (delegate* unmanaged<byte*, int, int>)NativeLibrary.GetExport(libc, "open");
        var close = (delegate* unmanaged<int, int>)NativeLibrary.GetExport(libc, "close");
        Console.Error.Flush();
        var saved = dup(StandardError);
        int sink;
        fixed (byte* path = "/dev/null\0"u8)
        {
            sink = open(path, WriteOnly);
        }

        if (saved < 0 || sink < 0 || dup2(sink, StandardError) < 0)
        {
            if (saved >= 0)
            {
                close(saved);
            }

            if (sink >= 0)
            {
                close(sink);
            }

            NativeLibrary.Free(libc);
            return default;
        }

        close(sink);
        return new QuietStandardError(libc, saved);
    }

    /// <summary>Gives standard error back.</summary>
    public void Dispose()
    {
        if (_libc == 0)
        {
            return;
        }

        var dup2 = (delegate* unmanaged<int, int, int>)NativeLibrary.GetExport(_libc, "dup2");
        var close = (delegate* unmanaged<int, int>)NativeLibrary.GetExport(_libc, "close");
        dup2(_saved, StandardError);
        close(_saved);
        NativeLibrary.Free(_libc);
    }
}
