using System.Globalization;

namespace Tallyfront.Desktop.Cli;

/// <summary>A window size written as WIDTHxHEIGHT, e.g. 540x960.</summary>
internal readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>Reads "540x960" (or "540X960"); false for anything else or a side below 1.</summary>
    public static bool TryParse(string? text, out WindowSize size)
    {
        size = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        var parts = text.Trim().Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < 1 || h < 1)
        {
            return false;
        }

        size = new WindowSize(w, h);
        return true;
    }
}
