/*
 * Starts the game as its own process on the fixture's X display and judges it from outside. One
 * test compares a saved screenshot with positions worked out here from the demo scene, the camera
 * and the letterbox. The other sends mouse and key events through xdotool and polls a JSON report
 * until they show up in it. Screenshot, report and game data go to a temporary folder that Dispose
 * deletes, so the process must have ended by then.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tallyfront.Desktop.Demo;
using Tallyfront.Desktop.Input;
using Tallyfront.Desktop.Rendering;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Input;
using Tallyfront.Platform.Rendering;
using Xunit.Abstractions;

namespace Tallyfront.Desktop.Tests.Window;

/// <summary>Runs the built game in a real window, looks at its picture and drives it as a person would.</summary>
public sealed class RealWindowTests : IClassFixture<XDisplay>, IDisposable
{
    private readonly XDisplay _display;
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// xUnit builds a new instance for each test, so no test sees another's files.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tf-window-").FullName;

    public RealWindowTests(XDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    [WindowFact]
    public void The_screenshot_shows_each_piece_where_the_camera_puts_it_inside_dark_bars()
    {
        const int width = 800;
        const int height = 700;
        var shot = Path.Combine(_folder, "shot.png");
        using var game = Start("--frames", "30", "--screenshot", shot, "--window-size", $"{width}x{height}", "--seed", "1");
        // The timed wait comes first, so a hanging game fails after a minute instead of stalling
        // at the untimed wait below.
        Assert.True(game.WaitForExit(60_000), "the game should exit after its frames");
        game.WaitForExit();
        Assert.Equal(0, game.ExitCode);

        var png = PngImage.Read(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        Assert.True(DistinctColours(png) > 200, "the picture looks blank");

        var screen = new ScreenInfo();
        screen.SetWindow(width, height);
        var box = new CanvasMapping(screen).Letterbox;
        var bar = Renderer.BarColor;
        // This window is wide for its content, so the bars are at the sides. Each is sampled two
        // pixels in from the window's edge, near the top, in the middle and near the bottom.
        foreach (var y in new[] { 5, height / 2, height - 5 })
        {
            Assert.True(Near(png[2, y], (bar.R, bar.G, bar.B), 4), $"left bar at y {y} is {png[2, y]}");
            Assert.True(Near(png[width - 3, y], (bar.R, bar.G, bar.B), 4), $"right bar at y {y} is {png[width - 3, y]}");
        }

        foreach (var piece in DemoScene.Pieces)
        {
            var at = Project(DemoScene.PieceCenter(piece.Row, piece.Column, piece.Size.Y), box);
            var share = ShareOfColour(png, at, piece.Color);
            // With the whole 7 by 7 patch inside the picture, half means at least 25 of 49 pixels,
            // which leaves room for edges and details of another colour.
            Assert.True(share >= 0.5, $"{piece.Name} should be at {at} but only {share:P0} of the pixels there have its colour (centre pixel {png[(int)at.X, (int)at.Y]})");
        }

        // The button's body beside its label.
        var canvasPoint = DemoScene.ButtonCenter - new Vector2(DemoScene.ButtonSize.X * 0.4f, 0);
        var button = new CanvasMapping(screen).ToWindow(canvasPoint);
        Assert.True(ShareOfColour(png, button, new Rgba(250, 140, 40)) >= 0.9, $"the button should be at {button}");
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_person_clicks_the_button_drags_the_board_and_presses_a_key_and_the_game_sees_it()
    {
        const int width = 540;
        const int height = 960;
        var report = Path.Combine(_folder, "input.json");
        // No frame count is passed here, unlike in the screenshot run, so the finally block has to
        // end the process.
        using var game = Start("--report-input", report, "--window-size", $"{width}x{height}");
        try
        {
            // The search waits for a visible window and may print several ids, one a line; the
            // first is used.
            var window = _display.Xdotool("search", "--sync", "--onlyvisible", "--name", "^Tallyfront$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            // The report file appearing is the sign that the game is running; input sent earlier
            // could be missed.
            Waiting.Until(() => File.Exists(report), "the first frame");
            _display.Xdotool("windowfocus", "--sync", window);

            var screen = new ScreenInfo();
            screen.SetWindow(width, height);
            var mapping = new CanvasMapping(screen);
            var button = mapping.ToWindow(DemoScene.ButtonCenter);
            // A canvas point, not a window pixel; the mapping turns it into one.
            var board = mapping.ToWindow(new Vector2(540, 960));

            // A press held for a while on the button, released over it.
            _display.Xdotool("mousemove", "--window", window, Px(button.X), Px(button.Y));
            _display.Xdotool("mousedown", "1");
            // The hold must span several frames, because the stationary count is later required to
            // reach 3.
            Thread.Sleep(150);
            _display.Xdotool("mouseup", "1");
            Thread.Sleep(100);

            // A drag to the left across the board.
            _display.Xdotool("mousemove", "--window", window, Px(board.X), Px(board.Y));
            _display.Xdotool("mousedown", "1");
            Thread.Sleep(60);
            // Eight steps of 20 end 160 pixels to the left, above the 140 asked of longestDrag.
            // The pauses spread the moves over several frames instead of letting them merge into
            // one jump.
            for (var step = 1; step <= 8; step++)
            {
                _display.Xdotool("mousemove", "--window", window, Px(board.X - (step * 20)), Px(board.Y));
                Thread.Sleep(25);
            }

            _display.Xdotool("mouseup", "1");
            Thread.Sleep(100);
            _display.Xdotool("key", "--window", window, "Right");

            JsonElement seen = default;
            // Waits on lower bounds only and leaves the last report read in seen. The exact counts
            // are asserted afterwards, so a surplus event fails with its number rather than as a
            // timeout.
            Waiting.Until(
                () =>
                {
                    seen = ReadReport(report);
                    var mouse = Finger(seen, 0);
                    var keys = Finger(seen, KeySwipes.FingerId);
                    return mouse is { } m && m.GetProperty("began").GetInt32() >= 2 && m.GetProperty("ended").GetInt32() >= 2
                        && keys is { } k && k.GetProperty("ended").GetInt32() >= 1
                        && ClickButton(seen).GetProperty("clicks").GetInt32() >= 1;
                },
                "the clicks, the drag and the key to reach the game");

            var finger = Finger(seen, 0)!.Value;
            // The button press and the board drag both come in as finger 0, hence two.
            Assert.Equal(2, finger.GetProperty("began").GetInt32());
            Assert.Equal(2, finger.GetProperty("ended").GetInt32());
            Assert.True(finger.GetProperty("stationary").GetInt32() >= 3, "a held press stays still for several frames");
            Assert.True(finger.GetProperty("moved").GetInt32() >= 2, "the drag moves over several frames");
            Assert.True(finger.GetProperty("longestDrag").GetSingle() >= 140, "the drag covers its length");
            var key = Finger(seen, KeySwipes.FingerId)!.Value;
            // One key press must arrive as a whole swipe under its own finger id: one start, one
            // move, one end.
            Assert.Equal((1, 1, 1), (key.GetProperty("began").GetInt32(), key.GetProperty("moved").GetInt32(), key.GetProperty("ended").GetInt32()));
            var clicked = ClickButton(seen);
            Assert.Equal(1, clicked.GetProperty("clicks").GetInt32());
            Assert.Equal(DemoClicker.Caption(1), clicked.GetProperty("label").GetString());
        }
        finally
        {
            // Reached on failure too. Waiting after the kill lets the process let go of its files
            // before Dispose deletes the folder.
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
                game.WaitForExit(10_000);
            }
        }
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Whole pixels in invariant digits, so the machine's culture cannot alter the argument.
    /// </summary>
    private static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    // Where the camera of the demo puts a world point, worked out from the camera's own basis.
    private static Vector2 Project(Vector3 world, Raylib_cs.Rectangle box)
    {
        var rotation = GameObject.EulerToQuaternion(DemoScene.CameraEuler);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var d = world - DemoScene.CameraPosition();
        // CameraSize is half the visible height, so a box 700 high with a size of 7 would give 50
        // pixels a unit.
        var ppu = box.Height / (2 * DemoScene.CameraSize);
        // Depth along the view plays no part, as the projection is orthographic. The up term is
        // subtracted because window y grows downwards.
        return new Vector2(box.X + (box.Width / 2) + (Vector3.Dot(d, right) * ppu), box.Y + (box.Height / 2) - (Vector3.Dot(d, up) * ppu));
    }

    // Shading darkens or brightens a colour evenly, so colours are compared by their proportions.
    private static double ShareOfColour(PngImage png, Vector2 at, Rgba expected)
    {
        var (cx, cy) = ((int)at.X, (int)at.Y);
        int match = 0, total = 0;
        for (var y = cy - 3; y <= cy + 3; y++)
        {
            for (var x = cx - 3; x <= cx + 3; x++)
            {
                if (x < 0 || y < 0 || x >= png.Width || y >= png.Height)
                {
                    continue;
                }

                // Only pixels inside the picture count. A patch wholly outside gives a share of 0,
                // which fails the caller's check instead of dividing by zero.
                total++;
                if (SameHue(png[x, y], (expected.R, expected.G, expected.B)))
                {
                    match++;
                }
            }
        }

        return total == 0 ? 0 : match / (double)total;
    }

    /// <summary>
    /// Divides each colour by its brightest channel before comparing: (125, 70, 20) and (250, 140,
    /// 40) both become (1, 0.56, 0.16), a distance of 0. Pixels whose brightest channel is 40 or
    /// less never match, since rounding distorts their proportions. The floor of 1 keeps black from
    /// dividing by zero.
    /// </summary>
    private static bool SameHue((byte R, byte G, byte B) a, (byte R, byte G, byte B) b)
    {
        var ma = Math.Max(1, (int)Math.Max(a.R, Math.Max(a.G, a.B)));
        var mb = Math.Max(1, (int)Math.Max(b.R, Math.Max(b.G, b.B)));
        var dr = (a.R / (double)ma) - (b.R / (double)mb);
        var dg = (a.G / (double)ma) - (b.G / (double)mb);
        var db = (a.B / (double)ma) - (b.B / (double)mb);
        return ma > 40 && Math.Sqrt((dr * dr) + (dg * dg) + (db * db)) < 0.12;
    }

    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>
    /// Samples every third pixel both ways, about a ninth of the picture, which is plenty to tell a
    /// drawn scene from a flat fill.
    /// </summary>
    private static int DistinctColours(PngImage png)
    {
        var seen = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < png.Height; y += 3)
        {
            for (var x = 0; x < png.Width; x += 3)
            {
                seen.Add(png[x, y]);
            }
        }

        return seen.Count;
    }

    private static JsonElement ReadReport(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // The clone outlives the document, which is disposed on return.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Null means the report has no entry for that finger, which the polling condition treats as
    /// not there yet.
    /// </summary>
    private static JsonElement? Finger(JsonElement report, int id)
    {
        foreach (var f in report.GetProperty("fingers").EnumerateArray())
        {
            if (f.GetProperty("id").GetInt32() == id)
            {
                return f;
            }
        }

        return null;
    }

    /// <summary>
    /// A missing button throws, unlike a missing finger. While polling, this is reached only once
    /// the mouse and key counts are met.
    /// </summary>
    private static JsonElement ClickButton(JsonElement report)
    {
        foreach (var b in report.GetProperty("buttons").EnumerateArray())
        {
            if (b.GetProperty("name").GetString() == DemoScene.ButtonName)
            {
                return b;
            }
        }

        throw new InvalidOperationException("the report lists no click button");
    }


    /// <summary>
    /// Puts the common arguments ahead of the test's own and keeps the game's data inside the
    /// temporary folder, so each run starts without data from another.
    /// </summary>
    private GameProcess Start(params string[] args) =>
        GameProcess.Start(_display.Name, ["--scene", "demo", "--data-dir", Path.Combine(_folder, "data"), .. args], _output);
}
