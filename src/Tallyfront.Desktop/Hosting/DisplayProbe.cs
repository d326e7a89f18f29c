using System.Runtime.InteropServices;

namespace Tallyfront.Desktop.Hosting;

/// <summary>
/// Looks for a display before the window library is asked for one: on Linux, with no display to
/// reach, GLFW fails and Raylib then crashes instead of reporting it. A display is an X server
/// that accepts a connection, or a Wayland socket that exists.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>The one line the game prints when it finds no display.</summary>
    public const string Missing = "no display found: run it on a desktop, or under xvfb-run";

    /// <summary>True when a window can be opened here; only Linux is checked.</summary>
    public static bool Available() =>
        !OperatingSystem.IsLinux() || Available(Environment.GetEnvironmentVariable, CanConnectX, File.Exists);

    /// <summary>The rule, with the environment, the X connection and the file test given.</summary>
    public static bool Available(Func<string, string?> environment, Func<string, bool> canConnectX, Func<string, bool> socketExists)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(canConnectX);
        ArgumentNullException.ThrowIfNull(socketExists);
        if (environment("DISPLAY") is { Length: > 0 } display && canConnectX(display))
        {
            return true;
        }

        // A Wayland name is a socket in the runtime folder, or a path of its own.
        if (environment("WAYLAND_DISPLAY") is { Length: > 0 } wayland)
        {
            var path = wayland.StartsWith('/') ? wayland : Path.Combine(environment("XDG_RUNTIME_DIR") ?? string.Empty, wayland);
            return socketExists(path);
        }

        return false;
    }

    /// <summary>Opens and closes a connection to the X display <paramref name="name"/>; false when libX11 is missing or the server does not answer.</summary>
    public static unsafe bool CanConnectX(string name)
    {
        // A display of this machine (":0", "unix:0.0") is its server's socket: knocking on it says
        // enough and leaves Xlib to the window library, which opens the first connection of the process.
        if (LocalSocket(name) is { } socket)
        {
            return Knock(socket);
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
        {
            return false;
        }

        // The library stays loaded for the window library's use.
        var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(library, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(library, "XCloseDisplay");
        var utf8 = Marshal.StringToCoTaskMemUTF8(name);
        try
        {
            var connection = open(utf8);
            if (connection == 0)
            {
                return false;
            }

            close(connection);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(utf8);
        }
    }

    // The socket path of a display on this machine, or null for one elsewhere.
    private static string? LocalSocket(string name)
    {
        var host = name.Length > 0 && name[0] == ':' ? string.Empty : name.Split(':')[0];
        if (host.Length > 0 && host != "unix")
        {
            return null;
        }

        var number = name[(name.IndexOf(':', StringComparison.Ordinal) + 1)..].Split('.')[0];
        return int.TryParse(number, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)
            ? "/tmp/.X11-unix/X" + n.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : null;
    }

    // The socket in the file system, or the same name in Linux's abstract namespace (where a
    // server listens too, and alone when its folder is not shared with us).
    private static bool Knock(string path) => Knock(new System.Net.Sockets.UnixDomainSocketEndPoint(path))
        || Knock(new System.Net.Sockets.UnixDomainSocketEndPoint("\0" + path));

    private static bool Knock(System.Net.Sockets.UnixDomainSocketEndPoint endPoint)
    {
        try
        {
            using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            socket.Connect(endPoint);
            return true;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
    }
}
