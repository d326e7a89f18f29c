using System.Runtime.InteropServices;

namespace Tallyfront.Desktop.Hosting;

/// <summary>
/// Whether an X server can give the window an OpenGL context: its GLX extension, asked over a
/// connection of its own (libxcb, which leaves Xlib to the window library) before the window is
/// opened. Without GLX the window library fails to make its window and Raylib crashes inside
/// <c>InitWindow</c> instead of reporting it, so the start is refused first. The connection is kept
/// until <see cref="Release"/> (once the window is open): a server whose last client leaves starts
/// over, and the window's own connection, coming in meanwhile, would be refused.
/// </summary>
internal static unsafe class XGl
{
    private static nint _connection;
    private static delegate* unmanaged<nint, void> _disconnect;

    /// <summary>
    /// False when the X server of the process's DISPLAY answered that it has no GLX; true when it
    /// has, and when it could not be asked (no libxcb, no connection): the window library then
    /// meets what there is as before.
    /// </summary>
    public static bool HasGlx()
    {
        if (!NativeLibrary.TryLoad("libxcb.so.1", out var xcb) || !CLibrary.TryLoad(out var libc))
        {
            return true;
        }

        var connect = (delegate* unmanaged<byte*, int*, nint>)NativeLibrary.GetExport(xcb, "xcb_connect");
        var hasError = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(xcb, "xcb_connection_has_error");
        var query = (delegate* unmanaged<nint, ushort, byte*, uint>)NativeLibrary.GetExport(xcb, "xcb_query_extension");
        var reply = (delegate* unmanaged<nint, uint, nint*, byte*>)NativeLibrary.GetExport(xcb, "xcb_query_extension_reply");
        var free = (delegate* unmanaged<void*, void>)NativeLibrary.GetExport(libc, "free");
        _disconnect = (delegate* unmanaged<nint, void>)NativeLibrary.GetExport(xcb, "xcb_disconnect");

        int screen;
        var connection = connect(null, &screen);
        if (connection == 0 || hasError(connection) != 0)
        {
            if (connection != 0)
            {
                _disconnect(connection);
            }

            return true;
        }

        _connection = connection;
        var name = "GLX"u8;
        nint error = 0;
        byte* answer;
        fixed (byte* text = name)
        {
            answer = reply(connection, query(connection, (ushort)name.Length, text), &error);
        }

        if (answer is null)
        {
            // The server did not answer (an error of the connection's): nothing is known.
            free((void*)error);
            return true;
        }

        // The reply: response type, pad, sequence (2), length (4), then whether the extension is present.
        var present = answer[8] != 0;
        free(answer);
        return present;
    }

    /// <summary>Closes the connection <see cref="HasGlx"/> kept, if any; call it once the window is open.</summary>
    public static void Release()
    {
        var connection = Interlocked.Exchange(ref _connection, 0);
        if (connection != 0)
        {
            _disconnect(connection);
        }
    }
}
