using System.Globalization;
using System.Net.Sockets;
using System.Runtime.CompilerServices;

namespace Tallyfront.Desktop.Hosting;

/// <summary>
/// Looks for a display before the window library is asked for one: on Linux, with no display to
/// reach, GLFW fails and Raylib then crashes instead of reporting it. A display is an X server
/// listening on its socket (found in the kernel's table on Linux, else by taking a connection),
/// or a Wayland socket that exists.
/// </summary>
internal static class DisplayProbe
{
    private const int ListeningFlag = 0x10000;
    private const string SocketTable = "/proc/net/unix";

    /// <summary>The one line the game prints when it finds no display.</summary>
    public const string Missing = "no display found: run it on a desktop, or under xvfb-run";

    /// <summary>The one line the game prints when the display cannot give its window OpenGL.</summary>
    public const string NoOpenGl = "the display has no OpenGL for a window (its X server has no GLX): run it on a desktop with OpenGL, or under xvfb-run";

    private static StartStep? _ahead;

    /// <summary>
    /// The answer for the next host, to be found on another thread (<see cref="Find"/>) before
    /// the command line is even read; the host takes it with <see cref="TakeAhead"/>.
    /// </summary>
    public static StartStep BeginAhead() => _ahead = new StartStep();

    /// <summary>The answer begun by <see cref="BeginAhead"/>, once; null when none was.</summary>
    public static StartStep? TakeAhead() => Interlocked.Exchange(ref _ahead, null);

    /// <summary>True once <see cref="Find"/> found an X display whose server has no GLX: the window library would crash opening a window there.</summary>
    public static bool OpenGlMissing { get; private set; }

    /// <summary>
    /// Finds whether a window can be opened here and ends <paramref name="step"/> with the answer
    /// (or the exception); an X display found is also asked for OpenGL (<see cref="OpenGlMissing"/>).
    /// </summary>
    public static void Find(StartStep step)
    {
        ArgumentNullException.ThrowIfNull(step);
        try
        {
            var found = Available();
            if (found && OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 })
            {
                OpenGlMissing = !XGl.HasGlx();
            }

            step.Pass(found);
        }
        catch (Exception e)
        {
            step.Fail(e);
        }
    }

    /// <summary>
    /// True when a window can be opened here; only Linux is checked. It is asked on the way to the
    /// window, so the usual answer (the kernel's table) loads no networking code.
    /// </summary>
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

    /// <summary>
    /// Whether the X server of display <paramref name="name"/> (":0", ":1.0", "unix:2", "host:0")
    /// takes a connection on its socket. Xlib itself is left alone: the window library must be the
    /// first to call it, or its thread set-up comes too late and it can crash.
    /// </summary>
    public static bool CanConnectX(string name)
    {
        if (!TryParseX(name, out var host, out var number))
        {
            return false;
        }

        if (host.Length == 0 || host == "unix")
        {
            var path = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);

            // Linux lists the local sockets that listen, so the server is found without a
            // connection: one opened and closed unused just before the window library's own made
            // the X server slow to take that one (~40 ms), or refuse it now and then.
            if (OperatingSystem.IsLinux() && ListeningLocally(path) is { } listening)
            {
                return listening;
            }

            return ConnectsLocally(path);
        }

        return ConnectsOverTcp(host, number);
    }

    // The server listens on the socket file, and on Linux on the same name in the abstract space.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool ConnectsLocally(string path) =>
        TryConnect(new UnixDomainSocketEndPoint(path)) || TryConnect(new UnixDomainSocketEndPoint("\0" + path));

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool ConnectsOverTcp(string host, int number)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// Whether <paramref name="table"/> (the kernel's table of local sockets, /proc/net/unix, with
    /// its heading, as the file's bytes) holds a socket listening on <paramref name="path"/> or on
    /// the same name in the abstract space ("@" before it). It is read on the way to the window, so
    /// it walks the bytes itself instead of making a string of every line.
    /// </summary>
    public static bool ListensIn(ReadOnlySpan<byte> table, string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var heading = true;
        while (!table.IsEmpty)
        {
            var end = table.IndexOf((byte)'\n');
            var line = end < 0 ? table : table[..end];
            table = end < 0 ? default : table[(end + 1)..];
            if (!heading && Listens(line, path))
            {
                return true;
            }

            heading = false;
        }

        return false;
    }

    /// <summary>Splits an X display name into its host (empty for this machine) and its display number.</summary>
    public static bool TryParseX(string name, out string host, out int number)
    {
        ArgumentNullException.ThrowIfNull(name);
        host = string.Empty;
        number = 0;
        var colon = name.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }

        host = name[..colon];
        var rest = name[(colon + 1)..];
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        var digits = dot < 0 ? rest : rest[..dot];
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out number) && number < 60000;
    }

    // The kernel's answer, or null when its table cannot be read (then a connection is tried).
    private static bool? ListeningLocally(string path)
    {
        // Read with the C library's own calls: the runtime's file classes cost milliseconds the
        // first time they are used in a run, and the window waits for this answer.
        var length = CLibraryFile.ReadWhole("/proc/net/unix\0"u8, out var table);
        if (length != CLibraryFile.NoLibrary)
        {
            return length < 0 ? null : ListensIn(table.AsSpan(0, length), path);
        }

        try
        {
            return ListensIn(File.ReadAllBytes(SocketTable), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool TryConnect(UnixDomainSocketEndPoint at)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(at);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    // Num RefCount Protocol Flags Type St Inode Path: a listening socket has the flag 0x10000.
    private static bool Listens(ReadOnlySpan<byte> line, string path)
    {
        var flags = -1L;
        var name = ReadOnlySpan<byte>.Empty;
        for (var field = 0; field < 8; field++)
        {
            var start = 0;
            while (start < line.Length && line[start] == (byte)' ')
            {
                start++;
            }

            if (start == line.Length)
            {
                return false;
            }

            line = line[start..];
            var space = line.IndexOf((byte)' ');
            var value = space < 0 ? line : line[..space];
            line = space < 0 ? default : line[space..];
            if (field == 3)
            {
                flags = Hex(value);
            }
            else if (field == 7)
            {
                name = value;
            }
        }

        return flags >= 0 && (flags & ListeningFlag) != 0
            && (Same(name, path) || (name.Length == path.Length + 1 && name[0] == (byte)'@' && Same(name[1..], path)));
    }

    // The field's hexadecimal number (the kernel writes eight digits), or -1 when it is none.
    private static long Hex(ReadOnlySpan<byte> digits)
    {
        if (digits.IsEmpty || digits.Length > 8)
        {
            return -1;
        }

        var value = 0L;
        foreach (var d in digits)
        {
            var digit = d switch
            {
                >= (byte)'0' and <= (byte)'9' => d - '0',
                >= (byte)'a' and <= (byte)'f' => d - 'a' + 10,
                >= (byte)'A' and <= (byte)'F' => d - 'A' + 10,
                _ => -1,
            };
            if (digit < 0)
            {
                return -1;
            }

            value = (value * 16) + digit;
        }

        return value;
    }

    // The socket paths looked for are plain ASCII: a byte of anything else matches none of their characters.
    private static bool Same(ReadOnlySpan<byte> name, string path)
    {
        if (name.Length != path.Length)
        {
            return false;
        }

        for (var i = 0; i < name.Length; i++)
        {
            if (name[i] != path[i])
            {
                return false;
            }
        }

        return true;
    }
}
