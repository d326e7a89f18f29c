/*
 * Checks that what CanvasMapping draws in a window and what the input side reads from it agree on
 * where a canvas point is. ScreenInfo holds the window size and must be given it before a mapping
 * is built from it. The tests go one way through CanvasMapping.ToWindow and back through
 * PointerTracker and ScreenInfo.ScreenToCanvas, or through a whole engine with a button. The same
 * window shapes serve for the letterbox, the presses and the click.
 */
using System.Numerics;
using Tallyfront.Desktop.Input;
using Tallyfront.Desktop.Rendering;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Input;
using Tallyfront.Platform.UI;

namespace Tallyfront.Desktop.Tests.Rendering;

public class CanvasMappingTests
{
    /// <summary>
    /// With the first row's 9:16 shape, 800 × 700 gives a box 393.75 wide with bars of about 203 at
    /// each side, and 400 × 1000 one about 711 high with bars of about 144.
    /// </summary>
    public static TheoryData<int, int> Windows() => new()
    {
        { 540, 960 },   // the canvas's own shape
        { 800, 700 },   // wide: bars left and right
        { 400, 1000 },  // tall: bars above and below
        { 1920, 1080 },
        { 271, 481 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_letterbox_keeps_the_canvas_shape_and_centres_it(int width, int height)
    {
        var screen = new ScreenInfo();
        screen.SetWindow(width, height);
        var box = new CanvasMapping(screen).Letterbox;

        Assert.Equal(ScreenInfo.ReferenceWidth / ScreenInfo.ReferenceHeight, box.Width / box.Height, 3);
        Assert.True(MathF.Abs(box.Width - width) < 0.5f || MathF.Abs(box.Height - height) < 0.5f, "the canvas should touch two sides");
        // What is left on the far side must equal the offset on the near side, which is what
        // centred means here.
        Assert.Equal(width - (box.X + box.Width), box.X, 2);
        Assert.Equal(height - (box.Y + box.Height), box.Y, 2);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_press_where_a_canvas_point_is_drawn_reaches_the_engine_at_that_point(int width, int height)
    {
        var screen = new ScreenInfo();
        screen.SetWindow(width, height);
        var mapping = new CanvasMapping(screen);
        var tracker = new PointerTracker(0);
        // The points lie high, midway and low. A mapping with y turned over leaves just one height
        // in place, so it could not pass all three.
        foreach (var canvas in new[] { new Vector2(100, 1800), new Vector2(540, 960), new Vector2(1000, 40) })
        {
            var drawnAt = mapping.ToWindow(canvas);
            var touch = tracker.Sample(true, drawnAt, height)!.Value;
            var seen = screen.ScreenToCanvas(touch.Position);
            Assert.Equal(canvas.X, seen.X, 2);
            Assert.Equal(canvas.Y, seen.Y, 2);
            // Lets the pointer go, so the next point starts as a new press and not as a drag from
            // this one.
            tracker.Sample(false, drawnAt, height);
        }
    }

    [Fact]
    public void The_shake_moves_everything_by_the_same_canvas_offset()
    {
        var screen = new ScreenInfo();
        screen.SetWindow(800, 700);
        var still = new CanvasMapping(screen);
        var shaken = new CanvasMapping(screen, new Vector2(10, -6));
        var p = new Vector2(300, 500);

        var moved = shaken.ToWindow(p) - still.ToWindow(p);
        Assert.Equal(10 * screen.Scale, moved.X, 3);

        // Canvas y is up, window y is down.
        Assert.Equal(6 * screen.Scale, moved.Y, 3);
        // The letterbox must shift along with the points, or the picture and its frame would come
        // apart during a shake.
        Assert.Equal(shaken.Letterbox.X - still.Letterbox.X, moved.X, 3);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_click_in_the_middle_of_a_drawn_button_clicks_it(int width, int height)
    {
        var engine = new Engine(1);
        engine.Screen.SetWindow(width, height);
        UiButton button;
        // The objects are made within the creation scope, and it is closed before the rectangle is
        // read and frames are run.
        using (engine.BeginCreation())
        {
            var canvas = new GameObject(engine, "Ui");
            canvas.AddComponent<Canvas>();
            var go = new GameObject(engine, "Play", canvas) { LocalPosition = new Vector3(820, 300, 0) };
            go.AddComponent<UiRect>().Size = new Vector2(200, 120);
            go.AddComponent<UiImage>();
            button = go.AddComponent<UiButton>();
        }

        var rect = button.GetComponent<UiRect>()!.CanvasRect;
        var drawn = new CanvasMapping(engine.Screen).ToWindow(rect.Min, rect.Size);
        var middle = new Vector2(drawn.X + (drawn.Width / 2), drawn.Y + (drawn.Height / 2));
        var tracker = new PointerTracker(0);
        // The press and the release go into separate frames at the same spot, so the engine sees
        // the button held for a frame before it is let go; together they must count as one click.
        engine.Input.Enqueue(tracker.Sample(true, middle, height)!.Value);
        engine.RunFrame(1 / 60f);
        engine.Input.Enqueue(tracker.Sample(false, middle, height)!.Value);
        engine.RunFrame(1 / 60f);

        Assert.Equal(1, button.ClickCount);
    }
}
