/*
 * Runs the demo headless, holds the mouse on its button and reads back the JSON report of what the
 * engine saw. Each pass samples the pointer, queues any touch, steps the engine and lets the
 * report observe it, in that order, so that the report sees the touch the frame has handled.
 */
using System.Numerics;
using System.Text.Json;
using Tallyfront.Desktop.Demo;
using Tallyfront.Desktop.Hosting;
using Tallyfront.Desktop.Input;
using Tallyfront.Desktop.Rendering;
using Tallyfront.Platform.Hosting;
using Tallyfront.Platform.UI;

namespace Tallyfront.Desktop.Tests.Hosting;

public sealed class InputReportTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tf-report-").FullName;

    [Fact]
    public void Tells_the_touches_the_engine_saw_and_what_the_button_handler_did()
    {
        var host = new HeadlessHost();
        host.Engine.Screen.SetWindow(540, 960);
        DemoScene.Register(host.Engine);
        host.Engine.Scenes.LoadScene(0);
        var path = Path.Combine(_folder, "input.json");
        var report = new InputReport(path);

        // Press and hold on the button for a few frames, then let go over it.
        var button = host.Engine.FindRoot("Ui")!.Find(DemoScene.ButtonName)!.GetComponent<UiRect>()!.CanvasRect;
        // The button's rectangle is in canvas units while the pointer works in window pixels, so
        // it is mapped before its centre is taken.
        var drawn = new CanvasMapping(host.Engine.Screen).ToWindow(button.Min, button.Size);
        var at = new Vector2(drawn.X + (drawn.Width / 2), drawn.Y + (drawn.Height / 2));
        var mouse = new PointerTracker(0);
        // Three frames down and one up give one began, two stationary and one ended, the counts
        // expected below.
        bool[] held = [true, true, true, false];
        foreach (var down in held)
        {
            // Sample gives null when there is no touch to pass on, and the frame is stepped all
            // the same.
            if (mouse.Sample(down, at, 960) is { } touch)
            {
                host.Engine.Input.Enqueue(touch);
            }

            host.Step();
            report.Observe(host.Engine);
        }

        using var json = JsonDocument.Parse(File.ReadAllText(path));
        var finger = json.RootElement.GetProperty("fingers")[0];
        Assert.Equal(0, finger.GetProperty("id").GetInt32());
        Assert.Equal(1, finger.GetProperty("began").GetInt32());
        Assert.Equal(2, finger.GetProperty("stationary").GetInt32());
        Assert.Equal(1, finger.GetProperty("ended").GetInt32());
        // If no button has the demo's name, this stays undefined and the property reads below
        // throw, so a missing button still fails the test.
        JsonElement clicked = default;
        foreach (var b in json.RootElement.GetProperty("buttons").EnumerateArray())
        {
            if (b.GetProperty("name").GetString() == DemoScene.ButtonName)
            {
                clicked = b;
            }
        }

        Assert.Equal(1, clicked.GetProperty("clicks").GetInt32());
        Assert.Equal(DemoClicker.Caption(1), clicked.GetProperty("label").GetString());
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
