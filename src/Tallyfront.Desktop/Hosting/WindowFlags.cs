using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tallyfront.Desktop.Hosting;

/// <summary>
/// The flags Raylib opens its next window with, set exactly. Raylib keeps one word of flags for
/// the process: <see cref="Raylib.SetConfigFlags"/> adds to it, closing a window clears none of
/// it, and <see cref="Raylib.ClearWindowState"/> cannot take multisampling back, so a window
/// reopened without multisampling (the renderer turned out to be a software one) would still get
/// it. The word is found through <see cref="Raylib.SetConfigFlags"/>'s own code, which adds to it
/// in one instruction, and taken only when every flag read there agrees with
/// <see cref="Raylib.IsWindowState"/>, Raylib's own reader of it; where it cannot be found (another
/// build of the library, another processor), the flags are only added to, as Raylib does.
/// </summary>
internal static unsafe class WindowFlags
{
    /// <summary>
    /// Makes <paramref name="flags"/> the flags the next window opens with, and returns the flags it
    /// will open with: <paramref name="flags"/>, or more where Raylib's word could not be set.
    /// Call it only while no window is open.
    /// </summary>
    public static ConfigFlags OpenWith(ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        var word = Word(flags);
        if (word != null)
        {
            *word = (uint)flags;
        }

        return Current();
    }

    /// <summary>The flags Raylib holds now, as its own reader tells them.</summary>
    public static ConfigFlags Current()
    {
        var flags = 0u;
        for (var bit = 0; bit < 32; bit++)
        {
            if (Raylib.IsWindowState((ConfigFlags)(1u << bit)))
            {
                flags |= 1u << bit;
            }
        }

        return (ConfigFlags)flags;
    }

    // SetConfigFlags is "flags |= argument": on x86-64, `or %edi, [rip + offset]` and a return
    // (after an end-branch mark where the library was built with one). The word is taken only when
    // it holds what IsWindowState reads, the flags just added among them.
    private static uint* Word(ConfigFlags added)
    {
        if (RuntimeInformation.ProcessArchitecture != Architecture.X64
            || !NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, "SetConfigFlags", out var export))
        {
            return null;
        }

        var code = (byte*)export;
        var at = code[0] == 0xF3 && code[1] == 0x0F && code[2] == 0x1E && code[3] == 0xFA ? 4 : 0;
        if (code[at] != 0x09 || code[at + 1] != 0x3D || code[at + 6] != 0xC3)
        {
            return null;
        }

        var word = (uint*)(code + at + 6 + *(int*)(code + at + 2));
        return *word == (uint)Current() && (*word & (uint)added) == (uint)added ? word : null;
    }
}
