using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tallyfront.Desktop.Tests.Window;

/// <summary>A Raylib window opened inside the test process, on the test's own X display.</summary>
internal static class InProcessWindow
{
    private delegate int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    private delegate int UnsetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    /// <summary>Opens a window of <paramref name="width"/> × <paramref name="height"/> on <paramref name="display"/>.</summary>
    public static void Open(string display, int width, int height, string title, bool hidden)
    {
        SetDisplay(display);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (hidden)
        {
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        }

        Raylib.InitWindow(width, height, title);
        Assert.True(Raylib.IsWindowReady(), $"no window on display {display}");
    }

    /// <summary>Points the process at <paramref name="display"/> (null: none), as GLFW will read it.</summary>
    public static void SetDisplay(string? display) => SetVariable("DISPLAY", display);

    /// <summary>Sets <paramref name="name"/> to <paramref name="value"/> (null: removes it) where native libraries read it too.</summary>
    // GLFW and the sound library read the process's own environment, which Environment.SetEnvironmentVariable alone does not change.
    public static void SetVariable(string name, string? value)
    {
        var libc = NativeLibrary.Load("libc.so.6");
        if (value is null)
        {
            Marshal.GetDelegateForFunctionPointer<UnsetEnv>(NativeLibrary.GetExport(libc, "unsetenv"))(name);
        }
        else
        {
            Marshal.GetDelegateForFunctionPointer<SetEnv>(NativeLibrary.GetExport(libc, "setenv"))(name, value, 1);
        }

        Environment.SetEnvironmentVariable(name, value);
    }
}
