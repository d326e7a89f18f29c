/*
 * Checks that CanvasDraws gathers a frame's draws into few runs without swapping two draws that
 * meet. A scene is a list of tuples: Gather makes a canvas and one text component, Fill clears the
 * canvas and adds one draw for each tuple, and Order gives the sequence in which they are laid on.
 * Since Fill adds them in turn, a tuple's index is also its number in Order, which AssertOrderKept
 * relies on when it compares pairs by the area Covers gives. Separate tests hold the premultiplied
 * colours to exact rounding and a refilled canvas to no allocation.
 */
using System.Numerics;
using Raylib_cs;
using Tallyfront.Desktop.Rendering;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.UI;

namespace Tallyfront.Desktop.Tests.Rendering;

public class CanvasDrawsTests
{
    // The thread's bytes are counted: the runtime's caches are grown first, as the window grows them.
    public CanvasDrawsTests() => ProcessFirstUses.Make();

    /// <summary>
    /// Alpha 255 makes this the case where premultiplying must change nothing, since x * 255 / 255
    /// is x.
    /// </summary>
    private static readonly Color Opaque = new(27, 34, 56, 255);
    private static readonly Color SeeThrough = new(27, 34, 56, 205);

    // Draws of a scene: 'p' a plate (a shape), 'q' a text from its picture, 't' a text drawn as
    // text, 's' a shape cut by a scissor; each at x, y, w, h; and the runs they fall into.
    public static TheoryData<string, (char Kind, float X, float Y, float W, float H)[], int> Scenes => new()
    {
        {
            "a HUD: plates, the texts on them, more plates", [
                ('p', 10, 10, 500, 120), ('q', 200, 20, 120, 40), ('q', 20, 20, 100, 30), ('q', 20, 60, 80, 50),
                ('p', 400, 40, 40, 40), ('p', 410, 50, 8, 8), ('q', 440, 40, 60, 50), ('p', 130, 150, 300, 40), ('p', 40, 150, 80, 40),
                ('q', 45, 155, 70, 30),
            ], 2
        },
        { "a text drawn as text between two from pictures over it", [('q', 10, 10, 100, 30), ('t', 0, 0, 200, 100), ('q', 10, 10, 100, 30)], 3 },
        { "texts drawn as text and from pictures apart share their runs", [('t', 0, 0, 50, 20), ('q', 100, 0, 50, 20), ('t', 200, 0, 50, 20), ('q', 300, 0, 50, 20)], 2 },
        { "a scissored draw has a run of its own", [('p', 0, 0, 100, 100), ('s', 200, 0, 100, 100), ('p', 400, 0, 100, 100)], 2 },
        { "draws touching at an edge keep their order", [('q', 0, 0, 100, 20), ('t', 100, 0, 100, 20), ('q', 200, 0, 100, 20)], 3 },
        { "draws over one another keep their order from texture to texture", [('t', 0, 0, 100, 20), ('p', 0, 0, 100, 20), ('q', 0, 0, 100, 20), ('p', 0, 0, 100, 20)], 4 },
        { "plates apart from the texts share one run", [('p', 0, 0, 100, 20), ('q', 0, 30, 100, 20), ('p', 0, 60, 100, 20), ('q', 0, 90, 100, 20), ('p', 0, 120, 100, 20)], 2 },
    };

    /// <summary>
    /// The run count is exact, so both a needless split and a wrong merge fail. In the scissor
    /// scene the two plates meet nothing between them and share a run, and the cut shape takes the
    /// second: 2 runs.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void Draws_fall_into_few_runs_and_every_pair_that_meets_keeps_its_order(string scene, (char Kind, float X, float Y, float W, float H)[] draws, int runs)
    {
        var canvas = Gather(draws);
        AssertOrderKept(canvas, draws, scene);
        Assert.True(canvas.Runs == runs, $"{scene}: {canvas.Runs} runs, not {runs}");
    }

    [Fact]
    public void Random_scenes_keep_the_order_of_every_pair_that_meets()
    {
        // The fixed seed gives the same 300 scenes on each run, so a failing round number can be
        // looked into again.
        var random = new Random(11);
        var kinds = "pqts";
        for (var round = 0; round < 300; round++)
        {
            var draws = new (char, float, float, float, float)[random.Next(1, 40)];
            for (var i = 0; i < draws.Length; i++)
            {
                // Positions end in .5 and .25 while sizes are whole, so edges fall between whole
                // pixels. Up to 39 draws of at most 199 by 119 in a 500 by 900 field give pairs
                // that meet as well as pairs that don't.
                draws[i] = (kinds[random.Next(kinds.Length)], random.Next(0, 500) + 0.5f, random.Next(0, 900) + 0.25f, random.Next(1, 200), random.Next(1, 120));
            }

            var canvas = Gather(draws);
            AssertOrderKept(canvas, draws, $"round {round}");
            // No exact count is known for a random scene; the bound is one run for each draw.
            Assert.True(canvas.Runs <= draws.Length);
        }
    }

    [Fact]
    public void Laid_on_in_order_every_draw_that_switches_the_blending_starts_a_run()
    {
        // In order, the runs are the plate, the two texts, the plate, the cut shape and the last
        // text: 5. Free to move, the plate at 600 joins the first plate and the text at 800 joins
        // the earlier texts, while the cut shape stays alone: 3.
        var draws = new[] { ('p', 0f, 0f, 500f, 100f), ('q', 10f, 10f, 50f, 20f), ('q', 300f, 10f, 50f, 20f), ('p', 600f, 0f, 10f, 10f), ('s', 700f, 0f, 10f, 10f), ('q', 800f, 0f, 10f, 10f) };
        var canvas = Gather(draws, inOrder: true);
        var order = canvas.Order();
        for (var i = 0; i < order.Length; i++)
        {
            Assert.Equal(i, order[i]);
        }

        Assert.Equal(5, canvas.Runs);
        Assert.Equal(3, Gather(draws).Runs);
    }

    [Fact]
    public void A_colour_premultiplied_is_rounded_to_the_nearest_and_an_opaque_one_is_kept()
    {
        // Goes through all 65,536 pairs of value and alpha. Math.Round sends ties to the even
        // number, but no tie can occur here: x * a / 255 would need an odd 255 * (2n + 1) to equal
        // an even 2 * x * a. For example, 56 at alpha 205 is 45.02, so 45.
        for (var a = 0; a < 256; a++)
        {
            for (var x = 0; x < 256; x++)
            {
                var p = CanvasDraws.Premultiply(new Color((byte)x, (byte)x, (byte)(255 - x), (byte)a));
                var near = (int)Math.Round(x * a / 255.0);
                Assert.True(p.R == near && p.A == a, $"{x} at alpha {a}: {p.R}, not {near}");
            }
        }

        Assert.Equal(SeeThrough.A, CanvasDraws.Premultiply(SeeThrough).A);
        Assert.Equal(Opaque, CanvasDraws.Premultiply(Opaque));
    }

    [Fact]
    public void Gathering_a_frame_again_allocates_nothing()
    {
        var draws = new (char, float, float, float, float)[120];
        for (var i = 0; i < draws.Length; i++)
        {
            // Ten draws to a row, 50 apart and 70 wide, so neighbours overlap by 20, or by less
            // where a scissor cuts one; rows are 60 apart and 40 high and don't touch. Kind 't' is
            // left out because Fill gets no text here.
            draws[i] = ("pqs"[i % 3], (i % 10) * 50f, (i / 10) * 60f, 70f, 40f);
        }

        var canvas = new CanvasDraws();
        // One full pass comes before the count starts, so what the canvas allocates to hold its
        // first frame is not counted; the 50 passes after it must manage with that.
        Fill(canvas, draws, null);
        canvas.Order();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 50; frame++)
        {
            Fill(canvas, draws, null);
            canvas.Order();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static CanvasDraws Gather((char Kind, float X, float Y, float W, float H)[] draws, bool inOrder = false)
    {
        var canvas = new CanvasDraws { InOrder = inOrder };
        var engine = new Engine();
        var text = new GameObject(engine, "Text").AddComponent<UiText>();
        text.Text = "text";
        Fill(canvas, draws, text);
        return canvas;
    }

    private static void Fill(CanvasDraws canvas, (char Kind, float X, float Y, float W, float H)[] draws, UiText? text)
    {
        // Clearing first restarts the numbering, so the indices from Order match this scene's
        // tuples when a canvas is used again.
        canvas.Clear();
        foreach (var (kind, x, y, w, h) in draws)
        {
            var r = new Rectangle(x, y, w, h);
            switch (kind)
            {
                case 'p':
                    canvas.AddShape(ImageShape.Rounded, r, Opaque, 0.5f);
                    break;
                case 'q':
                    canvas.AddTextPicture(new LabelQuad(r, Vector4.Zero));
                    break;
                case 't':
                    canvas.AddText(text!, new Vector2(x, y), 20f, Opaque, r);
                    break;
                default:
                    // The scissor is the left half of the shape. Covers must use the same half, or
                    // the pairs checked would not be the pairs drawn.
                    canvas.AddShape(ImageShape.Circle, r, SeeThrough, 0.5f, r with { Width = w / 2f });
                    break;
            }
        }
    }

    private static void AssertOrderKept(CanvasDraws canvas, (char Kind, float X, float Y, float W, float H)[] draws, string scene)
    {
        var order = canvas.Order();
        Assert.Equal(draws.Length, order.Length);
        // Turns the order round: order[k] is the draw laid on at step k, and at[i] is the step of
        // draw i. An order of 2, 0, 1 gives at = 1, 2, 0.
        var at = new int[draws.Length];
        for (var k = 0; k < order.Length; k++)
        {
            at[order[k]] = k;
        }

        for (var i = 0; i < draws.Length; i++)
        {
            for (var j = i + 1; j < draws.Length; j++)
            {
                // Only pairs that meet are held to their order; the others may swap, which is what
                // lets runs be shared.
                if (CanvasDraws.Meet(Covers(draws[i]), Covers(draws[j])))
                {
                    Assert.True(at[i] < at[j], $"{scene}: draw {j} meets draw {i} but is laid on before it");
                }
            }
        }
    }

    // What a draw covers: a cut shape only what its scissor lets through.
    private static Rectangle Covers((char Kind, float X, float Y, float W, float H) d)
    {
        var r = new Rectangle(d.X, d.Y, d.W, d.H);
        if (d.Kind != 's')
        {
            return r;
        }

        // The cut goes through KeptShapes.ScissorOf, so the area compared is the scissor it yields
        // and not the plain half. The overlap is then the larger left and top with the smaller
        // right and bottom.
        var cut = KeptShapes.ScissorOf(r with { Width = d.W / 2f });
        var right = MathF.Min(r.X + r.Width, cut.X + cut.Width);
        var bottom = MathF.Min(r.Y + r.Height, cut.Y + cut.Height);
        return new Rectangle(MathF.Max(r.X, cut.X), MathF.Max(r.Y, cut.Y), right - MathF.Max(r.X, cut.X), bottom - MathF.Max(r.Y, cut.Y));
    }
}
