using System.Diagnostics;

namespace Tallyfront.Testing;

/// <summary>
/// A real file system mounted for one test: a small tmpfs that fills up, or a read-only bind of a folder.
/// Needs root (as the suite runs in CI); unmounted and removed when disposed.
/// </summary>
public sealed class MountedFolder : IDisposable
{
    private readonly string _mountPoint;

    private MountedFolder(string mountPoint)
    {
        _mountPoint = mountPoint;
    }

    /// <summary>The mounted folder.</summary>
    public string Path => _mountPoint;

    /// <summary>Why mounting cannot work on this machine, or null when it can (probed once, with a 64 KiB tmpfs).</summary>
    public static string? Unavailable => Probe.Value;

    private static readonly Lazy<string?> Probe = new(() =>
    {
        if (!OperatingSystem.IsLinux())
        {
            return "mounting is tried on Linux only";
        }

        try
        {
            using var probe = Tmpfs(64);
            return null;
        }
        catch (InvalidOperationException e)
        {
            return "cannot mount here (" + e.Message + "); the suite mounts as root, as CI does";
        }
    });

    /// <summary>A tmpfs of <paramref name="kibibytes"/> KiB: writes past it fail as a full disk.</summary>
    public static MountedFolder Tmpfs(int kibibytes)
    {
        var point = NewFolder("tmpfs");
        Run("mount", "-t", "tmpfs", "-o", FormattableString.Invariant($"size={kibibytes}k"), "tmpfs", point);
        return new MountedFolder(point);
    }

    /// <summary>The folder <paramref name="source"/> mounted read-only at a new place: nothing there can be changed, even by root.</summary>
    public static MountedFolder ReadOnlyView(string source)
    {
        var point = NewFolder("readonly");
        Run("mount", "--bind", source, point);
        try
        {
            Run("mount", "-o", "remount,bind,ro", point);
        }
        catch (InvalidOperationException)
        {
            Run("umount", point);
            Directory.Delete(point);
            throw;
        }

        return new MountedFolder(point);
    }

    /// <summary>Fills the tmpfs to its last byte with a file of that name.</summary>
    public void Fill(string name = "filler")
    {
        var buffer = new byte[4096];
        using var file = new FileStream(System.IO.Path.Combine(_mountPoint, name), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        try
        {
            while (true)
            {
                file.Write(buffer);
            }
        }
        catch (IOException)
        {
            // Full to the block: now one byte at a time.
        }

        try
        {
            while (true)
            {
                file.Write(buffer.AsSpan(0, 1));
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        try
        {
            Run("umount", _mountPoint);
        }
        catch (InvalidOperationException)
        {
            Run("umount", "-l", _mountPoint);
        }

        Directory.Delete(_mountPoint);
    }

    private static string NewFolder(string kind) => Directory.CreateTempSubdirectory("tallyfront-" + kind + "-").FullName;

    private static void Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException(tool + " did not start");
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{tool} {string.Join(' ', arguments)}: exit {process.ExitCode}: {error.Trim()}");
        }
    }
}
