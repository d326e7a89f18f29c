/*
 * Checks how keyboard commands move the focus between buttons, press them and close panels. The
 * nested Screen builds a start screen and a popup on one canvas, changed by a layout name, and its
 * Key method queues a command and steps one frame. Each button writes its name to a shared click
 * list, so tests compare plain names: what has the focus, and what was clicked in which order. The
 * popup is closed by a listener on its own button, so going back has to work through a real click.
 */
using System.Numerics;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Tests.Support;
using Tallyfront.Platform.UI;

namespace Tallyfront.Platform.Tests.UI;

public class UiFocusTests
{
    // A start screen (a, b, main) with a popup over it (x, close) that can be opened.
    public static TheoryData<string, string> TabOrders => new()
    {
        { "start screen", "a b main" },
        { "popup open", "x close" },
        { "b not interactable", "a main" },
        { "group of b locked", "a main" },
        { "popup group lets presses through", "a b main" },
        { "b switched off", "a main" },
        { "canvas on top with a cover", "top" },
        { "canvas below with a cover", "top a b main" },
    };

    [Theory]
    [MemberData(nameof(TabOrders))]
    public void Tab_walks_the_buttons_of_the_open_panel_in_draw_order_and_wraps_both_ways(string layout, string order)
    {
        var screen = new Screen(layout);
        var expected = order.Split(' ');

        var seen = new List<string>();
        // One press more than there are buttons, to see the wrap: for "a b main" the names are a,
        // b, main, a. One step back from the first button must then reach the last.
        for (var i = 0; i < expected.Length + 1; i++)
        {
            screen.Key(FocusCommand.Next);
            seen.Add(screen.Focused);
        }

        Assert.Equal([.. expected, expected[0]], seen);
        screen.Key(FocusCommand.Previous);
        Assert.Equal(expected[^1], screen.Focused);
        Assert.True(screen.Engine.Focus.RingVisible);
    }

    [Fact]
    public void Enter_presses_the_main_button_until_the_ring_is_moved_and_then_the_button_under_the_ring()
    {
        var screen = new Screen("start screen");

        screen.Key(FocusCommand.Activate);
        Assert.Equal("main", screen.Clicks());

        screen.Key(FocusCommand.Next);
        screen.Key(FocusCommand.Activate);
        Assert.Equal("main a", screen.Clicks());
        // Only commands that pressed a button count: two activations with one move between them
        // give 2.
        Assert.Equal(2, screen.Engine.Focus.KeyPresses);
        Assert.Equal("a", screen.Engine.Focus.LastKeyPressed);
    }

    [Fact]
    public void Enter_on_a_panel_without_a_main_button_only_shows_the_ring_on_its_first_button()
    {
        // The popup has a cancel button but no default one, so Enter has no main button to press.
        var screen = new Screen("popup open");

        screen.Key(FocusCommand.Activate);

        Assert.Equal(string.Empty, screen.Clicks());
        Assert.Equal("x", screen.Focused);
        Assert.True(screen.Engine.Focus.RingVisible);
    }

    [Fact]
    public void Escape_closes_the_open_panel_through_its_closing_button_and_the_focus_lands_on_the_main_button_below()
    {
        var screen = new Screen("popup open");
        Assert.True(screen.Engine.Focus.CanGoBack());

        screen.Key(FocusCommand.Back);

        // The click list shows that the panel went away through the button's listener. The focus
        // has moved to the start screen by the end of that same single frame.
        Assert.Equal("close", screen.Clicks());
        Assert.False(screen.Popup.ActiveSelf);
        Assert.Equal("main", screen.Focused);

        // The start screen has nothing to close: Escape is the host's (it pauses).
        Assert.False(screen.Engine.Focus.CanGoBack());
        screen.Key(FocusCommand.Back);
        // The list is unchanged, so the second Back pressed nothing.
        Assert.Equal("close", screen.Clicks());
    }

    [Fact]
    public void A_pointer_press_takes_the_focus_without_the_ring_and_Enter_then_means_the_main_button()
    {
        var screen = new Screen("start screen");
        screen.Key(FocusCommand.Next);
        Assert.Equal("a", screen.Focused);

        // Place gives canvas coordinates while the input queue takes screen ones, hence the
        // conversion.
        screen.Engine.Input.QueueTap(screen.Engine.Screen.CanvasToScreen(Screen.Place("b")));
        screen.World.Step(3);
        Assert.Equal("b", screen.Focused);
        Assert.False(screen.Engine.Focus.RingVisible);

        // The focus is on b but its ring is hidden, so Enter presses the default button and not b.
        screen.Key(FocusCommand.Activate);
        Assert.Equal("b main", screen.Clicks());

        // Tab goes on from where the pointer left the focus.
        screen.Key(FocusCommand.Next);
        // In the order a, b, main the button after main is a, by wrapping, and main is the one
        // Enter has just pressed.
        Assert.Equal("a", screen.Focused);
    }

    [Fact]
    public void A_panel_that_opens_after_the_keys_were_used_gets_the_ring_on_its_main_button_and_the_pointer_alone_shows_none()
    {
        var screen = new Screen("start screen");
        // Pressing main switches the start screen off. With the popup still closed no button is
        // left to hold the focus, which is why "(none)" is expected.
        screen.Button("main").AddListener(() => screen.Start.SetActive(false));
        screen.Button("x").IsDefault = true;

        screen.Key(FocusCommand.Activate);
        Assert.Equal("(none)", screen.Focused);
        // Idle frames separate the key press from the opening, so the ring must come from
        // remembered key use and not from a command in the same frame.
        screen.World.Step(5);
        screen.Popup.SetActive(true);
        screen.World.Step();

        Assert.Equal("x", screen.Focused);
        Assert.True(screen.Engine.Focus.RingVisible);

        // Without a key ever pressed, a panel opening moves no focus.
        var mouseOnly = new Screen("start screen");
        mouseOnly.Popup.SetActive(true);
        mouseOnly.World.Step();
        Assert.Equal("(none)", mouseOnly.Focused);
    }

    [Fact]
    public void A_key_press_runs_the_buttons_press_and_release_feedback_around_its_click()
    {
        var screen = new Screen("start screen");
        var main = screen.Button("main");
        var log = new List<string>();
        main.AddPressListener(() => log.Add("down"));
        main.AddReleaseListener(() => log.Add("up"));
        main.AddListener(() => log.Add("click"));

        screen.Key(FocusCommand.Activate);

        // A key press clicks before the release. A pointer press runs in another order, down, up,
        // click, as UiPointerTests expects.
        Assert.Equal(["down", "click", "up"], log);
        Assert.False(main.IsPressed);
    }

    /// <summary>
    /// The screen under test together with its world. The constructor steps one frame, so a test
    /// starts with the layout already processed once.
    /// </summary>
    private sealed class Screen
    {
        /// <summary>
        /// The index of a name sets its row: b is at 200 + 150 = 350. Rows are 150 apart and
        /// buttons 100 high, so they do not overlap. A name missing here would get index -1 and row
        /// 50.
        /// </summary>
        private static readonly string[] Names = ["a", "b", "main", "x", "close", "top"];
        private readonly List<string> _clicks = [];
        private readonly Dictionary<string, UiButton> _buttons = [];

        /// <summary>
        /// Objects are created in the order in which Tab should visit them. "start screen" and
        /// "popup open" need no case in the switch, and an unknown name would likewise give the
        /// plain start screen.
        /// </summary>
        public Screen(string layout)
        {
            World = new TestWorld();
            var canvas = World.Object("canvas");
            canvas.Attach(new Canvas());
            var start = World.Object("start", canvas);
            Start = start;
            start.Attach(new CanvasGroup());
            Add(start, "a");
            var b = Add(start, "b");
            Add(start, "main").IsDefault = true;

            Popup = World.Object("popup", canvas);
            var popupGroup = Popup.Attach(new CanvasGroup());
            // The cover comes before the popup's buttons, so it hides the start screen but not
            // them.
            Cover(Popup);
            Add(Popup, "x");
            var close = Add(Popup, "close");
            close.IsCancel = true;
            close.AddListener(() => Popup.SetActive(false));
            // Set after the children are built; in the other layouts the popup exists but stays
            // closed.
            Popup.SetActive(layout is "popup open" or "popup group lets presses through");

            switch (layout)
            {
                case "b not interactable":
                    b.Interactable = false;
                    break;
                case "group of b locked":
                    var locked = World.Object("locked", start);
                    // The button's own flag stays on; the group above it alone must take b out of
                    // the order.
                    locked.Attach(new CanvasGroup { Interactable = false });
                    b.GameObject.SetParent(locked);
                    break;
                case "popup group lets presses through":
                    // With the group letting presses through, the cover no longer shuts off the
                    // start screen, so its buttons are the expected ones although the popup is
                    // open.
                    popupGroup.BlocksRaycasts = false;
                    break;
                case "b switched off":
                    b.GameObject.SetActive(false);
                    break;
                case "canvas on top with a cover":
                case "canvas below with a cover":
                    var other = World.Object("other canvas");
                    // The first canvas keeps its default order. At 5 the cover hides everything
                    // below, leaving only "top"; at -5 all the buttons stay reachable and "top"
                    // comes first, as the lowest drawn.
                    other.Attach(new Canvas { SortOrder = layout.Contains("top", StringComparison.Ordinal) ? 5 : -5 });
                    Cover(other);
                    Add(other, "top");
                    break;
            }

            World.Step();
        }

        public TestWorld World { get; }

        public Engine Engine => World.Engine;

        public GameObject Popup { get; }

        public GameObject Start { get; }

        public string Focused => Engine.Focus.Focused?.GameObject.Name ?? "(none)";

        // Every button sits on its own row, so a press lands on one only.
        public static Vector2 Place(string name) => new(540f, 200f + (150f * Array.IndexOf(Names, name)));

        public UiButton Button(string name) => _buttons[name];

        public string Clicks() => string.Join(' ', _clicks);

        /// <summary>
        /// The command takes effect in the step, so its result can be read as soon as this returns.
        /// </summary>
        public void Key(FocusCommand command)
        {
            Engine.Focus.Queue(command);
            World.Step();
        }

        /// <summary>
        /// Makes a button that records its own clicks. The name is also the dictionary key and the
        /// row, so it must be unique and listed in Names.
        /// </summary>
        private UiButton Add(GameObject parent, string name)
        {
            var o = World.Object(name, parent);
            o.Position = new Vector3(Place(name), 0f);
            o.Attach(new UiRect { Size = new Vector2(300f, 100f) });
            var button = o.Attach(new UiButton());
            button.AddListener(() => _clicks.Add(name));
            _buttons[name] = button;
            return button;
        }

        /// <summary>
        /// The image is 1080 by 1920 and placed at half of that, so it fills the canvas and lies
        /// over every row of buttons.
        /// </summary>
        private void Cover(GameObject parent)
        {
            var o = World.Object("cover", parent);
            o.Position = new Vector3(540f, 960f, 0f);
            o.Attach(new UiRect { Size = new Vector2(1080f, 1920f) });
            o.Attach(new UiImage());
        }
    }
}
