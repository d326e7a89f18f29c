/*
 * Draws the game's icon through Raylib and exports it as a PNG. The action first makes sure there
 * is a display and a folder to write to, then opens a small hidden window, because the drawing
 * needs a graphics context, renders and exports the image, and closes the window. It returns 0
 * when the file is written and 1 when the display, the window or the export fails.
 */
using System.CommandLine;
using Raylib_cs;
using Tallyfront.Desktop.Hosting;
using Tallyfront.Desktop.Rendering;

namespace Tallyfront.Desktop.Cli;

/// <summary>"icon --out FILE.png": writes the game's icon, for the desktop entry. It draws on the GPU, so it needs a display (a hidden window opens for a moment).</summary>
internal static class IconCommand
{
    /// <summary>The "icon" command.</summary>
    public static Command Create()
    {
        var output = new Option<string>("--out")
        {
            Description = "Write the icon here as a PNG.",
            HelpName = "FILE",
            Required = true,
        };
        var size = CliOptions.Whole("--size", "Side of the icon in pixels (16 to 1024).", AppIcon.DefaultSize);
        size.Validators.Add(r =>
        {
            // Both ends are allowed: 16 and 1024 pass, 15 and 1025 are refused.
            if (r.GetValueOrDefault<int>() is < 16 or > 1024)
            {
                r.AddError("--size wants a side from 16 to 1024 pixels.");
            }
        });
        var command = new Command("icon", "Write the game's icon as a PNG (for a desktop entry).") { output, size };
        command.SetAction(parse =>
        {
            // Made absolute first, so a bare name such as icon.png also yields a folder below and
            // the messages show where the file goes.
            var file = Path.GetFullPath(parse.GetValue(output)!);
            var error = parse.InvocationConfiguration.Error;
            if (!DisplayProbe.Available())
            {
                error.WriteLine($"icon: {DisplayProbe.Missing}");
                return 1;
            }

            var folder = Path.GetDirectoryName(file);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // The flag has to be set before InitWindow, which reads it when it creates the window.
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(64, 64, "Tallyfront");
            try
            {
                if (!Raylib.IsWindowReady())
                {
                    error.WriteLine("icon: could not open a window to draw in");
                    return 1;
                }

                var image = AppIcon.Render(parse.GetValue(size));
                var written = Raylib.ExportImage(image, file);
                // Freed before the result is checked, so a failed export releases the image as
                // well.
                Raylib.UnloadImage(image);
                if (!written)
                {
                    error.WriteLine($"icon: could not write {file}");
                    return 1;
                }

                parse.InvocationConfiguration.Output.WriteLine($"icon: {file}");
                return 0;
            }
            finally
            {
                // In a finally block, so the early returns and an exception from the drawing close
                // the window too.
                Raylib.CloseWindow();
            }
        });
        return command;
    }
}
