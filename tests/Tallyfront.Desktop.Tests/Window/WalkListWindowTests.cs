using System.Numerics;
using Raylib_cs;
using Tallyfront.Desktop.Diagnostics;
using Tallyfront.Desktop.Rendering;
using Tallyfront.Platform.Animation;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Diagnostics;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Tests.Window;

/// <summary>
/// The world drawn from the walk's list (each object's shapes, bursts and labels as the walk kept
/// them, subtrees with nothing to draw passed over) draws what a walk over every object's
/// components draws: in a real window, frame after frame of objects taking on, losing and
/// switching what they draw, the same primitives in the same order and the same labels.
/// </summary>
public sealed class WalkListWindowTests : IClassFixture<XDisplay>
{
    private const int Width = 540;
    private const int Height = 960;
    private readonly XDisplay _display;

    public WalkListWindowTests(XDisplay display) => _display = display;

    [WindowFact]
    public void The_walks_list_draws_what_every_objects_components_draw_as_they_change()
    {
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            InProcessWindow.Open(_display.Name, Width, Height, "walk list", hidden: true);
            using var listed = new Renderer(TextDrawer.Load(new Logger()), new PictureRegistry());
            using var walked = new Renderer(TextDrawer.Load(new Logger()), new PictureRegistry());
            walked.Still.Enabled = false;
            var engine = new Engine();
            engine.Screen.SetWindow(Width, Height);
            var camera = new GameObject(engine, "Camera");
            camera.AddComponent<Camera>().OrthographicSize = 9f;
            camera.LocalPosition = new Vector3(0f, 11.9f, -7.4f);
            camera.LocalEulerAngles = new Vector3(58f, 0f, 0f);

            // Roots of fewer than three shapes each, so none is drawn from a picture: a lone shape,
            // a shape with a label, an empty branch three deep, an object of many drawables, a burst.
            var lone = Root(engine, "Lone", new Vector3(-3f, 0f, 2f));
            Shape(lone);
            var labelled = Root(engine, "Labelled", new Vector3(0f, 0f, 2f));
            var labelledShape = Shape(labelled);
            Label(labelled, "+10");
            var branch = Root(engine, "Branch", new Vector3(3f, 0f, 2f));
            var deep = new GameObject(engine, "C", new GameObject(engine, "B", new GameObject(engine, "A", branch)));
            var many = Root(engine, "Many", new Vector3(-3f, 0f, -1f));
            Shape(many);
            Label(many, "1");
            Label(many, "2");
            var bursting = Root(engine, "Bursting", new Vector3(3f, 0f, -1f));
            var burst = bursting.AddComponent<ParticleEffect>();
            burst.Count = 6;
            burst.Duration = 5f;

            Shape? added = null;
            var steps = new (string Name, Action Change)[]
            {
                ("nothing", () => { }),
                ("a shape put on an object that had none", () => added = Shape(new GameObject(engine, "Hat", lone))),
                ("a shape switched off", () => labelledShape.Enabled = false),
                ("and on again", () => labelledShape.Enabled = true),
                ("a label put on", () => Label(lone, "+5")),
                ("a shape deep in an empty branch", () => Shape(deep)),
                ("more than a node keeps on one object", () => { Label(many, "3"); Label(many, "4"); }),
                ("a shape taken off", () => engine.Destroy(added)),
                ("a burst started", () => burst.Play()),
                ("the branch switched off", () => branch.SetActive(false)),
                ("and on again", () => branch.SetActive(true)),
                ("a label's object switched off", () => labelled.SetActive(false)),
            };

            foreach (var (name, change) in steps)
            {
                change();
                for (var frame = 0; frame < 3; frame++)
                {
                    var (a, b) = Frame(engine, listed, walked);
                    Assert.True(a.Shapes.SequenceEqual(b.Shapes), $"{name}, frame {frame}: {a.Shapes.Count} primitives from the list against {b.Shapes.Count} from the walk");
                    Assert.True(a.Flats.SequenceEqual(b.Flats), $"{name}, frame {frame}: {a.Flats.Count()} labels and flat draws from the list against {b.Flats.Count()} from the walk");
                }
            }

            // What the steps left: the hat's shape gone, the labelled one off; the
            // branch's deep shape, the many's shape, the burst's specks.
            var (last, _) = Frame(engine, listed, walked);
            Assert.Equal(1 + 1 + 1 + burst.Count, last.Shapes.Count);
            Assert.Equal(5, listed.Labels.Quads.Count);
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

    private static GameObject Root(Engine engine, string name, Vector3 at) => new(engine, name) { LocalPosition = at };

    private static Shape Shape(GameObject o)
    {
        var shape = o.AddComponent<Shape>();
        shape.Size = new Vector3(0.6f);
        shape.Color = new Rgba(60, 110, 220);
        return shape;
    }

    private static void Label(GameObject o, string text)
    {
        var label = o.AddComponent<WorldText>();
        label.Text = text;
        label.Offset = new Vector3(0f, 0f, -0.5f * o.Components.Count);
    }

    // One frame of the world, drawn by both renderers in turn, each writing down what it drew.
    private static (Record A, Record B) Frame(Engine engine, Renderer listed, Renderer walked)
    {
        var a = new Record(new DrawCensus());
        var b = new Record(new DrawCensus());
        Raylib.BeginDrawing();
        engine.RunFrame(1f / 60f, e =>
        {
            listed.Census = a.Census;
            listed.Render(e);
            listed.StraightBlending();
            walked.Census = b.Census;
            walked.Render(e);
            walked.StraightBlending();
        });
        Raylib.EndDrawing();
        return (a, b);
    }

    private sealed record Record(DrawCensus Census)
    {
        public IReadOnlyList<CensusShape> Shapes => Census.Shapes;

        // Each renderer has a labels' texture of its own: the rest of each flat draw is compared.
        public IEnumerable<CensusFlat> Flats => Census.Flats.Select(f => f with { Texture = default });
    }
}
