using System.Runtime;

namespace Tallyfront.Desktop.Hosting;

/// <summary>
/// Shortens the start: the runtime writes down which methods a start compiled, and on the next
/// start compiles them on other cores ahead of need, while the window opens. The list is kept
/// in the user's cache folder, one per command, and is only ever a hint: a missing or stale one
/// costs nothing.
/// </summary>
internal static class StartupJit
{
    /// <summary>Starts recording (and using the last recording) for the command in <paramref name="args"/>.</summary>
    public static void Start(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (Folder() is not { } folder)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile($"start-{ProfileName(args)}.jit");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No cache folder: the start is only slower.
        }
    }

    /// <summary>The command's name for its recording: the first word that is no option ("play" when there is none).</summary>
    public static string ProfileName(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        foreach (var a in args)
        {
            if (a.Length > 0 && a[0] != '-')
            {
                return a.All(c => char.IsAsciiLetterOrDigit(c) || c == '-') ? a : "other";
            }

            // An option's value would come next; the game's own options all come after a command or alone.
            break;
        }

        return "play";
    }

    private static string? Folder()
    {
        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return local.Length == 0 ? null : Path.Combine(local, "Tallyfront", "Cache");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return home.Length == 0 ? null : Path.Combine(home, "Library", "Caches", "Tallyfront");
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "tallyfront");
        }

        return home.Length == 0 ? null : Path.Combine(home, ".cache", "tallyfront");
    }
}
