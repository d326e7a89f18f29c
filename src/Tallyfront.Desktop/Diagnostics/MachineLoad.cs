using System.Globalization;

namespace Tallyfront.Desktop.Diagnostics;

/// <summary>
/// How busy the machine was: the kernel's one-minute load average, where it tells one (Linux), and
/// the processors there are. Under a load near or above the processors, the rasteriser's threads
/// wait their turn and every loop's presenting grows by about the same, which squeezes the
/// ratios of whole frames towards 1; the work up to presenting is moved less.
/// </summary>
internal static class MachineLoad
{
    private const string LoadFile = "/proc/loadavg";

    /// <summary>The one-minute load average now, or null where the system does not tell it.</summary>
    public static double? Now()
    {
        try
        {
            return File.Exists(LoadFile) ? Parse(File.ReadAllText(LoadFile)) : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The first figure of a load line as the kernel writes it ("0.52 0.58 0.59 1/467 12345"), or null.</summary>
    public static double? Parse(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var first = line.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
        return first.Length > 0 && double.TryParse(first[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var load) && load >= 0 ? load : null;
    }
}
