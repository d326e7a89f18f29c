/*
 * Sends touches through the engine's input queue and checks whether one button is pressed,
 * released, clicked or refused. The Screen helper builds a world with that button at a fixed
 * canvas point and, depending on a layout name, something that covers it, holds it or switches it
 * off. Tests attach listeners first, queue touches, step enough frames to play them, and then read
 * the button's counters and the listeners' log. Element and Image place the parts in world
 * positions, so parents do not shift them.
 */
using System.Numerics;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Input;
using Tallyfront.Platform.Tests.Support;
using Tallyfront.Platform.UI;

namespace Tallyfront.Platform.Tests.UI;

public class UiPointerTests
{
    /// <summary>
    /// The middle of the button, which is 200 wide and 100 high; images are placed on the same
    /// point.
    /// </summary>
    private static readonly Vector2 OnButton = new(540, 960);
    private static readonly Vector2 OffButton = new(100, 100);

    /// <summary>A layout, whether a tap on the button clicks it, and whether the button hears its tap refused.</summary>
    public static TheoryData<string, bool, bool> Layouts => new()
    {
        { "plain", true, false },
        { "image below the button", true, false },
        { "image over the button", false, false },
        { "image over the button that lets presses through", true, false },
        { "image inside the button", true, false },
        { "image inside the button not interactable", false, true },
        { "group not interactable", false, false },
        { "group not catching presses", false, false },
        { "button not interactable", false, true },
        { "button switched off", false, false },
        { "button component off", false, false },
        { "canvas on top with an image", false, false },
        { "canvas below with an image", true, false },
    };

    /// <summary>
    /// In the table only the button's own Interactable flag leads to a refusal. A locked group, a
    /// cover or a switched-off button gives neither a click nor a refusal.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_press_and_release_on_a_button_clicks_it_only_when_nothing_blocks_it(string layout, bool clicks, bool refused)
    {
        var (world, button) = Screen(layout);
        var clicked = 0;
        var refusals = 0;
        button.AddListener(() => clicked++);
        button.AddRefusedListener(() => refusals++);

        world.Engine.Input.QueueTap(OnButton);
        // A tap is a press and a later release, so one step would not be enough to see its
        // outcome.
        world.Step(3);

        Assert.Equal(clicks ? 1 : 0, clicked);
        Assert.Equal(clicks ? 1 : 0, button.ClickCount);
        Assert.Equal(refused ? 1 : 0, refusals);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_refused_press_lifted_away_from_its_button_says_nothing()
    {
        var (world, button) = Screen("button not interactable");
        var input = world.Engine.Input;

        input.Enqueue(new Touch(0, TouchPhase.Began, OnButton));
        // The refusal is settled on release: a full tap in this same layout is refused once, while
        // lifting the finger elsewhere must leave the count at 0.
        input.Enqueue(new Touch(0, TouchPhase.Ended, OffButton), 1);
        world.Step(3);

        Assert.Equal(0, button.RefusedCount);
    }

    /// <summary>
    /// The rows are: press and release on the button, press on it but release elsewhere, and press
    /// elsewhere but release on it.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 0)]
    [InlineData(false, false, 0)]
    public void Only_a_release_over_the_button_the_press_began_on_clicks_it(bool pressOnButton, bool releaseElsewhere, int clicks)
    {
        var (world, button) = Screen("plain");
        var log = new List<string>();
        button.AddPressListener(() => log.Add("down"));
        button.AddReleaseListener(() => log.Add("up"));
        button.AddListener(() => log.Add("click"));
        var input = world.Engine.Input;

        input.Enqueue(new Touch(0, TouchPhase.Began, pressOnButton ? OnButton : OffButton));
        // The finger leaves the button in each row, so the first row also shows that coming back
        // before the release still clicks.
        input.Enqueue(new Touch(0, TouchPhase.Moved, OffButton), 1);
        input.Enqueue(new Touch(0, TouchPhase.Ended, releaseElsewhere ? OffButton : OnButton), 2);
        world.Step();
        // Only the first touch has been played after one step, so this reads the state while the
        // finger is down.
        Assert.Equal(pressOnButton, button.IsPressed);
        world.Step(3);

        Assert.Equal(clicks, button.ClickCount);
        // The release listener runs before the click, and it runs even when the finger is lifted
        // elsewhere. A press that began off the button logs nothing.
        Assert.Equal(pressOnButton ? (clicks == 1 ? ["down", "up", "click"] : ["down", "up"]) : [], log);
    }

    [Fact]
    public void A_cancelled_touch_releases_the_button_without_a_click()
    {
        var (world, button) = Screen("plain");
        var input = world.Engine.Input;

        input.Enqueue(new Touch(3, TouchPhase.Began, OnButton));
        // The touch ends over the button, where a normal release would click, so only its phase
        // can prevent the click.
        input.Enqueue(new Touch(3, TouchPhase.Cancelled, OnButton), 1);
        world.Step(2);

        Assert.False(button.IsPressed);
        Assert.Equal(0, button.ClickCount);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1600)]
    public void Presses_land_on_the_button_wherever_the_letterboxed_canvas_sits(int width, int height)
    {
        var (world, button) = Screen("plain");
        var screen = world.Engine.Screen;
        // The window must be set before the points are converted, because the conversion depends
        // on its size.
        screen.SetWindow(width, height);

        world.Engine.Input.QueueTap(screen.CanvasToScreen(OnButton));
        // The button reaches 50 up and down from its middle, so a tap 60 away must miss. A count
        // of 1 therefore shows that the first tap landed and the second did not.
        world.Engine.Input.QueueTap(screen.CanvasToScreen(OnButton + new Vector2(0, 60)));
        world.Step(4);

        Assert.Equal(1, button.ClickCount);
    }

    /// <summary>
    /// Builds the named layout and returns it without stepping, so listeners and touches can be
    /// added before the first frame. "plain" matches no case and leaves the button as it is.
    /// </summary>
    private static (TestWorld World, UiButton Button) Screen(string layout)
    {
        var world = new TestWorld();
        var canvas = world.Object("canvas");
        canvas.Attach(new Canvas { SortOrder = 0 });
        var panel = world.Object("panel", canvas);
        var group = panel.Attach(new CanvasGroup());
        // Made before the button so that it is drawn beneath it; the covers in the switch are made
        // afterwards and lie on top.
        if (layout == "image below the button")
        {
            Image(world, panel, "backdrop", 600);
        }

        var buttonObject = Element(world, panel, "button", OnButton, new Vector2(200, 100));
        var button = buttonObject.Attach(new UiButton());
        switch (layout)
        {
            case "image over the button":
                Image(world, panel, "cover", 600);
                break;
            case "image over the button that lets presses through":
                Image(world, panel, "cover", 600).RaycastTarget = false;
                break;
            case "image inside the button":
                // A child of the button, not of the panel: a press that hits it must count for the
                // button.
                Image(world, buttonObject, "face", 100);
                break;
            case "image inside the button not interactable":
                Image(world, buttonObject, "face", 100);
                button.Interactable = false;
                break;
            case "group not interactable":
                group.Interactable = false;
                break;
            case "group not catching presses":
                group.BlocksRaycasts = false;
                break;
            case "button not interactable":
                button.Interactable = false;
                break;
            case "button switched off":
                buttonObject.SetActive(false);
                break;
            case "button component off":
                button.Enabled = false;
                break;
            case "canvas on top with an image":
            case "canvas below with an image":
                var other = world.Object("other canvas");
                // The button's canvas has order 0, so 5 puts the image above it and -5 below. At
                // 2000 a side the image covers the button either way, and the order alone decides.
                other.Attach(new Canvas { SortOrder = layout.Contains("top", StringComparison.Ordinal) ? 5 : -5 });
                Image(world, other, "overlay", 2000);
                break;
        }

        return (world, button);
    }

    private static GameObject Element(TestWorld world, GameObject parent, string name, Vector2 at, Vector2 size)
    {
        var o = world.Object(name, parent);
        // Set as a world position after parenting, so a child of the button lands on the given
        // point and not at an offset from it.
        o.Position = new Vector3(at, 0);
        o.Attach(new UiRect { Size = size });
        return o;
    }

    /// <summary>
    /// Centres a square image on the button, so a size of 600 covers it completely. The image is
    /// returned for callers that change its flags.
    /// </summary>
    private static UiImage Image(TestWorld world, GameObject parent, string name, float size) =>
        Element(world, parent, name, OnButton, new Vector2(size, size)).Attach(new UiImage());
}
