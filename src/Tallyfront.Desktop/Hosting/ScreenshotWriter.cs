using System.Globalization;
using Raylib_cs;

namespace Tallyfront.Desktop.Hosting;

/// <summary>
/// Writes the picture being drawn as a PNG. Raylib's own screenshot call keeps only the file
/// name of its path, so the image is read back and exported here; call it after the frame is
/// drawn and before it is presented.
/// </summary>
internal static class ScreenshotWriter
{
    /// <summary>A fresh file name in the data folder's screenshots folder.</summary>
    public static string NextPath(string dataFolder, DateTime now) =>
        Path.Combine(dataFolder, "screenshots", "tallyfront-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");

    /// <summary>Writes the current back buffer to <paramref name="path"/>; false when it could not.</summary>
    public static bool Write(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // Whatever is still batched must reach the buffer before it is read.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
