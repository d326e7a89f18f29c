using System.Diagnostics;

namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// Finds a bold sans-serif font file on this machine: a TALLYFRONT_FONT override, then DejaVu
/// Sans Bold where Linux distributions keep it, fontconfig's answer, then the usual system font
/// folders of each platform.
/// </summary>
internal static class FontLocator
{
    /// <summary>Environment variable naming a font file to use instead.</summary>
    public const string OverrideVariable = "TALLYFRONT_FONT";

    /// <summary>The first existing candidate, or null when none is found.</summary>
    public static string? Find()
    {
        foreach (var candidate in Candidates())
        {
            if (!string.IsNullOrWhiteSpace(candidate) && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Font files to try, best first.</summary>
    public static IEnumerable<string> Candidates()
    {
        var overridden = Environment.GetEnvironmentVariable(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            yield return overridden;
        }

        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // The font's own file where the distributions put it, which is what fontconfig would
            // answer; asking fontconfig starts a process, so it is asked only when that file is missing.
            yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
            yield return "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf";
            yield return "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf";
            var matched = FontConfigMatch("DejaVu Sans:bold");
            if (matched is not null)
            {
                yield return matched;
            }

            yield return "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf";
        }
        else if (OperatingSystem.IsWindows())
        {
            var fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            yield return Path.Combine(fonts, "segoeuib.ttf");
            yield return Path.Combine(fonts, "arialbd.ttf");
            yield return Path.Combine(fonts, "verdanab.ttf");
        }
        else if (OperatingSystem.IsMacOS())
        {
            // Collections (.ttc) cannot be read from offset 0, so only single fonts are listed.
            yield return "/System/Library/Fonts/Supplemental/Arial Bold.ttf";
            yield return "/Library/Fonts/Arial Bold.ttf";
            yield return "/System/Library/Fonts/Supplemental/Verdana Bold.ttf";
        }
    }

    private static string? FontConfigMatch(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            return process.WaitForExit(3000) && process.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no fontconfig on this machine
        }
    }
}
