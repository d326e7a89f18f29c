using System.Runtime.InteropServices;

namespace Tallyfront.Desktop.Hosting;

/// <summary>
/// What draws the window: the GL renderer's own name, asked of the system's GL library for the
/// context Raylib made current, and whether that name is one of the software rasterisers
/// (Mesa's llvmpipe, softpipe and swrast, Windows' generic one), which draw on the CPU.
/// </summary>
internal static class GlRenderer
{
    private const uint GlRendererName = 0x1F01;
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "gdi generic", "basic render driver"];
    private static readonly string[] Libraries = OperatingSystem.IsWindows()
        ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"] : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    /// <summary>True when <paramref name="renderer"/> names a software rasteriser.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer))
        {
            return false;
        }

        foreach (var name in SoftwareNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The renderer of the current GL context (a window must be open), or null when it cannot be asked.</summary>
    public static unsafe string? Current()
    {
        foreach (var library in Libraries)
        {
            if (!NativeLibrary.TryLoad(library, out var handle))
            {
                continue;
            }

            if (NativeLibrary.TryGetExport(handle, "glGetString", out var export))
            {
                var text = OperatingSystem.IsWindows()
                    ? ((delegate* unmanaged[Stdcall]<uint, byte*>)export)(GlRendererName)
                    : ((delegate* unmanaged<uint, byte*>)export)(GlRendererName);
                return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
            }
        }

        return null;
    }
}
