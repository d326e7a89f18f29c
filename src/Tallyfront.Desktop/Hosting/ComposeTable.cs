using System.Runtime.InteropServices;

namespace Tallyfront.Desktop.Hosting;

/// <summary>
/// The game takes keys, never typed text. On X11 the window library's input method would still
/// read the locale's whole table of compose sequences (some 6,000 lines, parsed a character at a
/// time: about a fifth of the time the window takes to open) for text no one types. Pointed at an
/// empty table before the window library starts, it reads nothing; keys, presses and shortcuts
/// come as before. It sets this process's C environment, so it is done first thing, before the
/// start's other threads run.
/// </summary>
internal static unsafe class ComposeTable
{
    /// <summary>On Linux, gives this process's input method the empty compose table; true when it did.</summary>
    public static bool Skip()
    {
        if (!CLibrary.TryLoad(out var libc))
        {
            return false;
        }

        var setenv = (delegate* unmanaged<byte*, byte*, int, int>)NativeLibrary.GetExport(libc, "setenv");
        fixed (byte* name = "XCOMPOSEFILE\0"u8)
        fixed (byte* empty = "/dev/null\0"u8)
        {
            return setenv(name, empty, 1) == 0;
        }
    }
}
