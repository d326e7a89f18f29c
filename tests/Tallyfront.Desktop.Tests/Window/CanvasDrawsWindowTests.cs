/*
 * Opens hidden windows on the fixture's display, inside the test process, and checks what the
 * renderer leaves there. The pixel tests draw one scene two ways, read the screen back and count
 * differing pixels with Differ: the HUD test runs whole engine frames through Frame, the others
 * hand a drawing delegate to PixelsOffBetweenTwoWays. Two more tests check the order of canvases
 * after changes to the scene, and a label's measured size against a string's. The order of calls
 * matters throughout: note DISPLAY, open the window, load and draw, release what was loaded, close
 * the window, put DISPLAY back.
 */
using System.Numerics;
using Raylib_cs;
using Tallyfront.Desktop.Rendering;
using Tallyfront.Game.Screens;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Diagnostics;
using Tallyfront.Platform.Rendering;
using Tallyfront.Platform.UI;

namespace Tallyfront.Desktop.Tests.Window;

/// <summary>
/// The canvases laid on in few runs of one blending, in a real window, beside the same canvases
/// drawn one draw after another as they are asked for: the same pixels. A bar's fill cut in its
/// triangles has the pixels of the bar under a scissor, and a see-through colour premultiplied
/// under premultiplied blending those of the colour under the usual blending, and the UI's
/// rounded rectangles and circles from their kept arcs those of Raylib's own.
/// </summary>
public sealed class CanvasDrawsWindowTests : IClassFixture<XDisplay>
{
    /// <summary>
    /// Stripes paints exactly this area, so a test that relies on it for its ground must open a
    /// window no larger than this.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;
    private readonly XDisplay _display;

    public CanvasDrawsWindowTests(XDisplay display) => _display = display;

    [WindowFact]
    public void Canvases_laid_on_in_runs_have_the_pixels_of_their_draws_one_after_another()
    {
        // Read before the window is opened and put back in the finally, so the display chosen here
        // does not outlast the test in this process.
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            InProcessWindow.Open(_display.Name, Width, Height, "canvas draws", hidden: true);
            var pictures = new PictureRegistry();
            GamePictures.Register(pictures);
            // Declared inside the try, so it is disposed when that block ends, before the finally
            // closes the window; its graphics resources are released while the window's context
            // still exists.
            using var renderer = new Renderer(TextDrawer.Load(new Logger()), pictures);
            var engine = new Engine();
            engine.Screen.SetWindow(Width, Height);
            Hud(engine);

            // Texts get their pictures over the first frames; both ways are then read from the same frames.
            renderer.Canvases.InOrder = true;
            Image? inOrder = null;
            Image? inRuns = null;
            var runsInOrder = 0;
            // Even frames are drawn in order and odd ones in runs. Frames 0 to 5 are warm-up and
            // their pictures are unloaded at once; frame 6 gives the picture in order and frame 7
            // the one in runs.
            for (var i = 0; i < 8; i++)
            {
                renderer.Canvases.InOrder = i % 2 == 0;
                var shot = Frame(engine, renderer);
                if (i >= 6)
                {
                    if (renderer.Canvases.InOrder)
                    {
                        inOrder = shot;
                        // Taken now because frame 7 is drawn in runs and counts anew. That later
                        // count needs no copy: no frame follows it, so it is read from the
                        // renderer after the loop.
                        runsInOrder = renderer.Canvases.Runs;
                    }
                    else
                    {
                        inRuns = shot;
                    }
                }
                else
                {
                    Raylib.UnloadImage(shot);
                }
            }

            try
            {
                // Inked pixels are counted on the first picture, against the renderer's ground
                // colour. Differ leaves alpha out, so the 255 here merely completes the colour.
                var (inked, off) = Differ(inOrder!.Value, inRuns!.Value, new Color(Renderer.Ground.R, Renderer.Ground.G, Renderer.Ground.B, (byte)255));
                // Two empty windows would agree perfectly, so the comparison counts for something
                // only if enough was drawn: more than 20,000 of the 518,400 pixels must differ
                // from the ground.
                Assert.True(inked > 20_000, $"only {inked} pixels drawn: the canvas is not on the window");
                Assert.True(off == 0, $"{off} of {inked} drawn pixels differ between the runs and the draws one after another");
                // Equal pixels alone would also pass if nothing were joined. The runs must be at
                // most a third of those in order: against 30 in order, 10 pass and 11 fail.
                Assert.True(renderer.Canvases.Runs * 3 <= runsInOrder, $"{renderer.Canvases.Runs} runs against {runsInOrder} one after another");
            }
            finally
            {
                Raylib.UnloadImage(inOrder!.Value);
                Raylib.UnloadImage(inRuns!.Value);
            }
        }
        finally
        {
            // Opening may itself have thrown, so the window is closed only if there is one;
            // DISPLAY is put back either way.
            if (Raylib.IsWindowReady())
            {
                Raylib.CloseWindow();
            }

            InProcessWindow.SetDisplay(before);
        }
    }

    [WindowFact]
    public void The_canvases_drawn_follow_every_change_of_the_roots_and_of_the_canvases_themselves()
    {
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            InProcessWindow.Open(_display.Name, 320, 320, "canvas list", hidden: true);
            using var renderer = new Renderer(TextDrawer.Load(new Logger()), new PictureRegistry());
            var engine = new Engine();
            engine.Screen.SetWindow(320, 320);
            // Three roots, of which World starts without a canvas and so is missing from the first
            // expected list. Canvases are expected by rising SortOrder, whatever the order they
            // were made in: Hud at 1 comes before Pause at 5.
            var hud = new GameObject(engine, "Hud");
            hud.AddComponent<Canvas>().SortOrder = 1;
            var world = new GameObject(engine, "World");
            var pause = new GameObject(engine, "Pause");
            pause.AddComponent<Canvas>().SortOrder = 5;
            // Filled in by the steps themselves when they run, and used by the later steps that
            // destroy them. Moving a destroying step ahead of its making step would pass null to
            // Destroy.
            Canvas? late = null;
            GameObject? added = null;

            // Each step changes something between two frames; then the canvases drawn, by name.
            (string Step, Action Change, string Drawn)[] steps =
            [
                ("as built", () => { }, "Hud Pause"),
                ("a canvas given a lower order", () => pause.GetComponent<Canvas>()!.SortOrder = 0, "Pause Hud"),
                ("a canvas switched off", () => pause.GetComponent<Canvas>()!.Enabled = false, "Hud"),
                ("a canvas switched on again", () => pause.GetComponent<Canvas>()!.Enabled = true, "Pause Hud"),
                ("a root with a canvas made", () => added = MakeCanvas(engine, "Added", 3), "Pause Hud Added"),
                ("a canvas put on a root that had none", () => (late = world.AddComponent<Canvas>()).SortOrder = 2, "Pause Hud World Added"),
                ("a root switched off", () => hud.SetActive(false), "Pause World Added"),
                ("a canvas destroyed", () => engine.Destroy(late!), "Pause Added"),
                ("a root destroyed", () => engine.Destroy(added!), "Pause"),
            ];
            // The steps build on one another in the same scene, so each expected list holds the
            // effect of all the steps before it. After World gets order 2, for example, Pause is
            // at 0, Hud at 1 and Added at 3, which gives "Pause Hud World Added".
            foreach (var (step, change, drawn) in steps)
            {
                change();
                Raylib.BeginDrawing();
                engine.RunFrame(1f / 60f, renderer.Callback);
                Raylib.EndDrawing();

                // A destroy takes effect at the frame's end; the next frame draws without it.
                Raylib.BeginDrawing();
                engine.RunFrame(1f / 60f, renderer.Callback);
                Raylib.EndDrawing();
                // Checked after the second frame, so changes that act at once and destroys that
                // wait for the frame's end can share one check.
                Assert.True(string.Join(' ', renderer.CanvasOrder.Select(c => c.GameObject.Name)) == drawn, $"{step}: drew {string.Join(' ', renderer.CanvasOrder.Select(c => c.GameObject.Name))}, not {drawn}");
            }
        }
        finally
        {
            if (Raylib.IsWindowReady())
            {
                Raylib.CloseWindow();
            }

            InProcessWindow.SetDisplay(before);
        }
    }

    [WindowFact]
    public void A_labels_kept_size_is_its_strings_at_its_letter_size()
    {
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            InProcessWindow.Open(_display.Name, 200, 200, "measure", hidden: true);
            using var text = TextDrawer.Load(new Logger());
            // One label serves all the texts and sizes. A size kept for an earlier text or letter
            // size would therefore show as a wrong answer if it were handed out again.
            var label = new LabelText();

            // Strings and sizes over and over, in an order that lands kept sizes in slots taken by others.
            string[] strings = ["LEVEL 12", "MOVES", "W", "Swipe to move", "LEVEL 12" + string.Empty, new string('W', 3)];
            // Each round measures six strings at four sizes, 24 pairs; the second and third rounds
            // come back to pairs already measured, with others measured in between.
            for (var round = 0; round < 3; round++)
            {
                foreach (var s in strings)
                {
                    foreach (var size in new[] { 18f, 40f, 40.5f, 96f })
                    {
                        label.Text = s;
                        // The string overload gives the expected size and the label overload the
                        // one under test; they must be exactly equal, with no tolerance.
                        Assert.Equal(text.Measure(s, size), text.Measure(label, size));
                    }
                }

                // A label written in its own buffer after a string measures what it now says.
                label.SetNumber(1234);
                Assert.Equal(text.Measure("1234", 40f), text.Measure(label, 40f));
            }
        }
        finally
        {
            if (Raylib.IsWindowReady())
            {
                Raylib.CloseWindow();
            }

            InProcessWindow.SetDisplay(before);
        }
    }

    /// <summary>
    /// Hands back the root so that the caller can destroy it later. The order is set before any
    /// frame runs, so the canvas is never drawn at its default place.
    /// </summary>
    private static GameObject MakeCanvas(Engine engine, string name, int order)
    {
        var root = new GameObject(engine, name);
        root.AddComponent<Canvas>().SortOrder = order;
        return root;
    }

    // Rounded bars at odd places and sizes, filled part way, each beside its scissored twin.
    public static TheoryData<float, float, float, float, float> Bars => new()
    {
        { 10.3f, 12.7f, 300.4f, 28.2f, 0.33f },
        { 20.5f, 60.5f, 200f, 40f, 0.5f },
        { 7.9f, 120.1f, 257.3f, 56.6f, 0.071f },
        { 33.25f, 200.75f, 180.5f, 90.3f, 0.96f },
        { 3.6f, 320.4f, 64.4f, 64.4f, 0.47f },
        { 15f, 410f, 310f, 20.9f, 0.999f },
        { 11.1f, 460.9f, 95.7f, 130.2f, 0.25f },
    };

    /// <summary>
    /// Draws three bars a row, the first opaque and the others see-through, once under a scissor
    /// and once cut by KeptShapes. Where the bars overlap, a pixel blended twice or missed along
    /// the cut changes the sum and is counted.
    /// </summary>
    [WindowTheory]
    [MemberData(nameof(Bars))]
    public void A_bar_cut_in_its_triangles_has_the_pixels_of_the_bar_under_a_scissor(float x, float y, float w, float h, float fill)
    {
        var rec = new Rectangle(x, y, w, h);
        // The part of the bar to be kept, from its left edge: a bar 200 wide at fill 0.5 keeps
        // 100. The rounding still follows the whole bar, which is why both rectangles are passed
        // on.
        var clip = rec with { Width = w * fill };
        var off = PixelsOffBetweenTwoWays(Width, Height, "rounded cut", way =>
        {
            Stripes();
            foreach (var (roundness, color) in new[] { (0.4f, new Color(255, 196, 58, 255)), (1f, new Color(60, 200, 90, 150)), (0.15f, new Color(250, 250, 250, 90)) })
            {
                // Shifts the bar by its roundness: 0.4 moves it 72 pixels, 1 moves it 180 and 0.15
                // moves it 27. The cut takes the same X, or it would no longer start at the bar's
                // left edge. A new row must leave 180 pixels free on its right to stay in the
                // window.
                var at = rec with { X = rec.X + (roundness * 180f) };
                var cut = clip with { X = at.X };
                if (way == 0)
                {
                    // A scissor takes whole pixels, so the corner is rounded down and the size up,
                    // each by itself. With the row at 20.5, 60.5 and roundness 0.4, X is 92.5 and
                    // the scissor covers columns 92 to 191.
                    Raylib.BeginScissorMode((int)MathF.Floor(cut.X), (int)MathF.Floor(cut.Y), (int)MathF.Ceiling(cut.Width), (int)MathF.Ceiling(cut.Height));
                    Raylib.DrawRectangleRounded(at, roundness, Renderer.RoundedSegments, color);
                    Raylib.EndScissorMode();
                }
                else
                {
                    // Gets the cut unrounded, so it has to reach the same whole-pixel edges as the
                    // scissor by its own reckoning.
                    KeptShapes.RoundedCut(at, roundness, cut, color);
                }
            }
        });
        Assert.True(off == 0, $"{off} pixels differ between the cut bar and the scissored one");
    }

    [WindowFact]
    public void Rounded_rectangles_and_circles_from_kept_arcs_have_the_pixels_of_Raylibs_own()
    {
        var off = PixelsOffBetweenTwoWays(Width, Height, "kept shapes", way =>
        {
            Stripes();

            // Sizes from a dot to a panel, at odd places, each roundness the UI gives (0 to 1), and circles of every size.
            var random = new Random(5);
            // The generator is made anew with the same seed inside the delegate, so both ways get
            // the same shapes. This holds as long as every random number is drawn outside the
            // branches on way; one drawn in a single branch would shift all that follow.
            for (var i = 0; i < 60; i++)
            {
                // Corners go up to about 451 and 856 and sizes from 0.5 to about 213 by 106, so
                // some shapes can run over the window's edge, and fractions keep the corners off
                // whole pixels.
                var rec = new Rectangle((random.Next(0, 400) * 1.13f) + 0.37f, (random.Next(0, 800) * 1.07f) + 0.61f, 0.5f + (random.Next(0, 300) * 0.71f), 0.5f + (random.Next(0, 200) * 0.53f));
                // Multiples of 7 come first, so 0 gets roundness 1; 11, 22, 33, 44 and 55 get 0;
                // the rest get 0.01 to 0.99.
                var roundness = i % 7 == 0 ? 1f : i % 11 == 0 ? 0f : random.Next(1, 100) / 100f;
                var color = new Color((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)(i % 2 == 0 ? 255 : random.Next(40, 230)));
                if (way == 0)
                {
                    Raylib.DrawRectangleRounded(rec, roundness, Renderer.RoundedSegments, color);
                }
                else
                {
                    KeptShapes.Rounded(rec, roundness, color);
                }

                // The circle lies over the middle of its rectangle, so a see-through one also
                // blends with what was just drawn. Its radius runs from 0.3 to about 44.
                var center = new Vector2(rec.X + (rec.Width / 2f), rec.Y + (rec.Height / 2f));
                var radius = 0.3f + (random.Next(0, 120) * 0.37f);
                if (way == 0)
                {
                    Raylib.DrawCircleV(center, radius, color);
                }
                else
                {
                    KeptShapes.Circle(center, radius, color);
                }
            }
        });
        Assert.True(off == 0, $"{off} pixels differ between the kept shapes and Raylib's own");
    }

    [WindowFact]
    public void A_see_through_colour_premultiplied_blends_to_the_pixels_of_the_usual_blending()
    {
        // Every alpha over a ground of every shade, in three colours.
        var off = PixelsOffBetweenTwoWays(256, 256, "premultiplied", way =>
        {
            // One opaque column for each shade, which together cover the whole window, so this
            // scene needs no clearing first. Column 100, for example, is (100, 155, 188).
            for (var g = 0; g < 256; g++)
            {
                Raylib.DrawRectangle(g, 0, 1, 256, new Color((byte)g, (byte)(255 - g), (byte)((g * 7) % 256), (byte)255));
            }

            // Sends the ground out before the blending changes, so that it is drawn under the
            // usual blending in both ways.
            Rlgl.DrawRenderBatchActive();
            if (way == 1)
            {
                Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            }

            // One row for each alpha, across all the columns: the pixel at (g, a) shows alpha a
            // over shade g, and 256 by 256 pixels cover every pair.
            for (var a = 0; a < 256; a++)
            {
                var color = new Color((byte)((a * 13) % 256), (byte)(255 - a), (byte)200, (byte)a);
                // Premultiplied blending adds the source colour as it stands and scales the ground
                // alone, so the colour must already carry its alpha. At a = 128 the colour is
                // (128, 127, 200, 128), and its red should add about 64 either way.
                Raylib.DrawRectangle(0, a, 256, 1, way == 1 ? CanvasDraws.Premultiply(color) : color);
            }

            // The rows must be out before the mode ends; any still waiting would be drawn under
            // the usual blending with colours already scaled.
            Rlgl.DrawRenderBatchActive();
            if (way == 1)
            {
                Raylib.EndBlendMode();
            }
        });
        Assert.True(off == 0, $"{off} of 65536 pixels differ between premultiplied and usual blending");
    }

    // Opens a hidden window, draws a frame each way (0, then 1) and counts the pixels that differ between them.
    private int PixelsOffBetweenTwoWays(int width, int height, string title, Action<int> draw)
    {
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        var shots = new Image[2];
        // Counts the pictures really loaded, so that after a failure in the second way the finally
        // unloads the first and leaves the empty entry alone.
        var taken = 0;
        try
        {
            InProcessWindow.Open(_display.Name, width, height, title, hidden: true);
            for (var way = 0; way < 2; way++)
            {
                Raylib.BeginDrawing();
                // Nothing is cleared here: the delegate must paint the whole window itself, or the
                // second way could show remains of the first.
                draw(way);
                Rlgl.DrawRenderBatchActive();
                shots[way] = Raylib.LoadImageFromScreen();
                taken++;
                Raylib.EndDrawing();
            }

            // Only Off is used, so the ground colour does not matter. The count is finished before
            // the finally unloads the pictures.
            return Differ(shots[0], shots[1], default).Off;
        }
        finally
        {
            for (var i = 0; i < taken; i++)
            {
                Raylib.UnloadImage(shots[i]);
            }

            if (Raylib.IsWindowReady())
            {
                Raylib.CloseWindow();
            }

            InProcessWindow.SetDisplay(before);
        }
    }

    // A HUD's worth of what the screens draw: see-through plates with texts over them, a face of
    // circles, a bar filled part way, pictures with see-through parts and a text over one, a
    // group faded half way, and a see-through cover over part of it all.
    private static void Hud(Engine engine)
    {
        var root = new GameObject(engine, "Canvas");
        root.AddComponent<Canvas>();
        Image(root, new Vector2(540f, 1770f), new Vector2(1040f, 260f), new Rgba(27, 34, 56, 205), ImageShape.Rounded);
        Text(root, new Vector2(540f, 1840f), new Vector2(560f, 100f), "LEVEL 12", 80f, Rgba.White);
        Text(root, new Vector2(180f, 1805f), new Vector2(280f, 50f), "MOVES", 36f, new Rgba(180, 190, 210));
        Text(root, new Vector2(180f, 1720f), new Vector2(280f, 100f), "15", 80f, Rgba.White);
        Image(root, new Vector2(835f, 1720f), new Vector2(92f, 92f), new Rgba(150, 28, 40), ImageShape.Circle);
        Image(root, new Vector2(818f, 1730f), new Vector2(17f, 17f), Rgba.White, ImageShape.Circle);
        Image(root, new Vector2(851f, 1730f), new Vector2(17f, 17f), Rgba.White, ImageShape.Circle);
        Image(root, new Vector2(835f, 1700f), new Vector2(40f, 8f), new Rgba(27, 34, 56), ImageShape.Rectangle);
        Text(root, new Vector2(965f, 1720f), new Vector2(170f, 100f), "0/1", 70f, Rgba.White);
        // Three rounded plates share one centre: a frame 10 units wider on each side, the bar's
        // ground, and a fill of the ground's size shown to 0.37, which is 236.8 of its 640 units.
        Image(root, new Vector2(600f, 1590f), new Vector2(660f, 76f), new Rgba(27, 34, 56), ImageShape.Rounded);
        Image(root, new Vector2(600f, 1590f), new Vector2(640f, 56f), new Rgba(60, 70, 100), ImageShape.Rounded);
        var fill = Image(root, new Vector2(600f, 1590f), new Vector2(640f, 56f), new Rgba(255, 196, 58), ImageShape.Rounded);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.37f;
        Text(root, new Vector2(185f, 1590f), new Vector2(160f, 76f), "POWER", 40f, new Rgba(255, 196, 58));

        // The panel's children give their places in the canvas's coordinates, not from the panel:
        // its own plate is at (540, 900) too.
        var panel = new GameObject(engine, "Panel", root) { LocalPosition = new Vector3(540f, 900f, 0f) };
        panel.AddComponent<CanvasGroup>().Alpha = 0.6f;
        Image(panel, new Vector2(540f, 900f), new Vector2(800f, 700f), new Rgba(240, 232, 214), ImageShape.Rounded);
        Picture(panel, new Vector2(400f, 1000f), 220f, PictureNames.Coin);
        Picture(panel, new Vector2(680f, 1000f), 260f, PictureNames.AwardRays);
        Text(panel, new Vector2(680f, 1000f), new Vector2(300f, 100f), "+20", 70f, new Rgba(27, 34, 56));
        Picture(panel, new Vector2(540f, 760f), 200f, PictureNames.Characters[2]);
        Text(panel, new Vector2(540f, 620f), new Vector2(500f, 80f), "NEW CHARACTER", 44f, new Rgba(120, 110, 100));

        // Spans 200 to 800 in height while the panel spans 550 to 1250, so its edge runs through
        // the panel and through the character's picture, which reaches from 660 to 860.
        Image(root, new Vector2(540f, 500f), new Vector2(1080f, 600f), new Rgba(8, 10, 14, 120), ImageShape.Rectangle);
        Text(root, new Vector2(540f, 420f), new Vector2(900f, 100f), "Swipe to move", 64f, Rgba.White);
    }

    /// <summary>
    /// Returns the component so that a caller can go on to set what few images need, such as the
    /// fill or the picture's name.
    /// </summary>
    private static UiImage Image(GameObject parent, Vector2 at, Vector2 size, Rgba color, ImageShape shape)
    {
        var o = new GameObject(parent.Engine, "Image", parent) { Position = new Vector3(at, 0f) };
        o.AddComponent<UiRect>().Size = size;
        var image = o.AddComponent<UiImage>();
        image.Color = color;
        image.Shape = shape;
        return image;
    }

    private static void Picture(GameObject parent, Vector2 at, float size, string name) =>
        Image(parent, at, new Vector2(size), Rgba.White, ImageShape.Rectangle).Picture = name;

    private static void Text(GameObject parent, Vector2 at, Vector2 size, string text, float fontSize, Rgba color)
    {
        var o = new GameObject(parent.Engine, "Text", parent) { Position = new Vector3(at, 0f) };
        o.AddComponent<UiRect>().Size = size;
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
    }

    /// <summary>
    /// The caller owns the picture and must unload it. The time step is fixed at a sixtieth of a
    /// second, so frames do not depend on the machine's speed.
    /// </summary>
    private static Image Frame(Engine engine, Renderer renderer)
    {
        Raylib.BeginDrawing();
        engine.RunFrame(1f / 60f, renderer.Callback);

        // What the canvases left waiting is drawn before the window is read.
        Rlgl.DrawRenderBatchActive();
        // Read before EndDrawing, which swaps the buffers; afterwards the frame just drawn need no
        // longer be the one that is read.
        var shot = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return shot;
    }

    // Something under the shapes, so a pixel blended twice or not at all shows.
    private static void Stripes()
    {
        Raylib.ClearBackground(new Color(40, 44, 52, 255));
        // Three pixels of stripe, then three of ground, repeated across the width, so a shape
        // wider than that lies over both colours.
        for (var x = 0; x < Width; x += 6)
        {
            Raylib.DrawRectangle(x, 0, 3, Height, new Color(90, 60, 140, 255));
        }
    }

    /// <summary>
    /// Compares red, green and blue and leaves alpha out. A pixel adds at most one to Off, however
    /// far apart its colours are, and Inked looks at the first picture alone. The loops follow the
    /// first picture's size, so the second must be at least as large.
    /// </summary>
    private static (int Inked, int Off) Differ(Image a, Image b, Color ground)
    {
        var (inked, off) = (0, 0);
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var p = Raylib.GetImageColor(a, x, y);
                var q = Raylib.GetImageColor(b, x, y);
                off += p.R != q.R || p.G != q.G || p.B != q.B ? 1 : 0;
                inked += p.R != ground.R || p.G != ground.G || p.B != ground.B ? 1 : 0;
            }
        }

        return (inked, off);
    }
}
