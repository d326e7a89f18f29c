using System.Runtime.InteropServices;

namespace Tallyfront.Desktop.Hosting;

/// <summary>The C library, by the names it goes by on Linux, for the few calls the game makes into it directly.</summary>
internal static class CLibrary
{
    /// <summary>Loads the C library; false off Linux or where it cannot be found.</summary>
    public static bool TryLoad(out nint handle)
    {
        handle = 0;
        return OperatingSystem.IsLinux() && (NativeLibrary.TryLoad("libc.so.6", out handle) || NativeLibrary.TryLoad("libc.so", out handle));
    }
}
