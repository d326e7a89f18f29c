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
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
        {
            return false;
        }

        try
        {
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
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
