using System.Numerics;
using Raylib_cs;
using Tallyfront.Desktop.Rendering;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Diagnostics;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Tests.Window;

/// <summary>
/// World labels that stay as they were are laid on again as kept from the frame before: in a real
/// window, frame after frame of a board whose labels change one way or another, the quads laid on
/// are the ones a renderer laying every label out afresh lays on, and the labels that did not
/// change are the ones kept.
/// </summary>
public sealed class KeptLabelsWindowTests : IClassFixture<XDisplay>
{
    private const int Width = 540;
    private const int Height = 960;
    private readonly XDisplay _display;

    public KeptLabelsWindowTests(XDisplay display) => _display = display;

    [WindowFact]
    public void Kept_labels_are_laid_on_as_labels_laid_out_afresh_through_every_kind_of_change()
    {
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            InProcessWindow.Open(_display.Name, Width, Height, "kept labels", hidden: true);
            using var keeping = new Renderer(TextDrawer.Load(new Logger()), new PictureRegistry());
            using var afresh = new Renderer(TextDrawer.Load(new Logger()), new PictureRegistry()) { KeepsLabels = false };
            var engine = new Engine();
            engine.Screen.SetWindow(Width, Height);
            var camera = new GameObject(engine, "Camera");
            camera.AddComponent<Camera>().OrthographicSize = 9f;
            camera.LocalPosition = new Vector3(0f, 11.9f, -7.4f);
            camera.LocalEulerAngles = new Vector3(58f, 0f, 0f);

            // A board of pieces with their values: some drawn from pictures, some only a label.
            var board = new GameObject(engine, "Board");
            var pieces = new List<GameObject>();
            for (var i = 0; i < 12; i++)
            {
                pieces.Add(Piece(board, new Vector3(((i % 4) - 1.5f) * 1.6f, 0f, ((i / 4) - 1f) * 1.6f), withParts: i % 3 != 2, 10 + (5 * (i % 4))));
            }

            WorldText LabelOf(int i) => pieces[i].GetComponent<WorldText>()!;
            var steps = new (string Name, Action Change, int Changed)[]
            {
                ("nothing", () => { }, 0),
                ("a value changed", () => LabelOf(0).Label.SetNumber(99, plus: true), 1),
                ("the same value written again", () => LabelOf(0).Label.SetNumber(99, plus: true), 0),
                ("a piece stepped", () => pieces[1].LocalPosition += new Vector3(0.37f, 0f, 0f), 1),
                ("a label with no parts stepped", () => pieces[2].LocalPosition += new Vector3(0f, 0f, 0.21f), 1),
                ("a colour changed", () => LabelOf(3).Color = new Rgba(255, 90, 80), 1),
                ("letters grown", () => LabelOf(4).Size = 0.55f, 1),
                ("a plate put behind", () => LabelOf(5).Backing = new Rgba(30, 30, 40, 220), 1),
                ("lifted", () => LabelOf(6).Offset += new Vector3(0f, 0.3f, 0f), 1),
                ("held narrower", () => LabelOf(7).MaxWidth = 0.5f, 1),
                ("the picture shook", () => keeping.Shake = afresh.Shake = new Vector2(3.3f, -1.7f), 0),
                ("the board moved under them", () => board.LocalPosition = new Vector3(0.2f, 0f, 0.1f), 12),
                ("the camera moved", () => camera.LocalPosition += new Vector3(0.1f, 0f, 0f), 12),
                ("a piece switched off", () => pieces[1].SetActive(false), 10),
                // Back in its place, every label after it is one place on again; the last finds what it was kept as before.
                ("and on again", () => pieces[1].SetActive(true), 10),
                ("a piece taken away and another made", () => { engine.DestroyImmediate(pieces[8]); pieces[8] = Piece(board, new Vector3(0f, 0f, 2.4f), withParts: true, 20); }, 4),
            };

            // The labels' pictures are rendered in the first frames.
            for (var frame = 0; frame < 3; frame++)
            {
                Frame(engine, keeping, afresh);
            }

            foreach (var (name, change, changed) in steps)
            {
                change();

                // A look first seen is drawn as text in its frame and from its picture after it.
                for (var frame = 0; frame < 3; frame++)
                {
                    Frame(engine, keeping, afresh);
                    var (a, b) = (keeping.Labels.Quads, afresh.Labels.Quads);
                    var shown = pieces.Count(p => p.ActiveSelf);
                    Assert.True(a.SequenceEqual(b), $"{name}, frame {frame}: kept {string.Join(" ", a.Select(q => q.Bounds))} against afresh {string.Join(" ", b.Select(q => q.Bounds))}");
                    if (frame == 0)
                    {
                        Assert.True(keeping.LabelsKept == shown - changed, $"{name}: {keeping.LabelsKept} of {shown} labels kept, {changed} changed");
                    }
                    else
                    {
                        Assert.Equal(shown, a.Count);
                    }
                }
            }

            Assert.Equal(0, afresh.LabelsKept);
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

    // A piece's root with its value label and, with parts, three shapes (a group drawn from its picture).
    private static GameObject Piece(GameObject parent, Vector3 at, bool withParts, int value)
    {
        var piece = new GameObject(parent.Engine, "Piece", parent) { LocalPosition = at };
        var label = piece.AddComponent<WorldText>();
        label.Size = 0.4f;
        label.Offset = new Vector3(0f, 0.1f, -0.5f);
        label.Label.SetNumber(value, plus: true);
        if (withParts)
        {
            for (var k = 0; k < 3; k++)
            {
                var part = new GameObject(parent.Engine, $"Part {k}", piece) { LocalPosition = new Vector3(0f, 0.2f + (k * 0.3f), 0f) };
                var shape = part.AddComponent<Shape>();
                shape.Size = new Vector3(0.7f - (k * 0.15f), 0.3f, 0.7f - (k * 0.15f));
                shape.Color = new Rgba(60, 110, 220);
            }
        }

        return piece;
    }

    // One frame of the world, drawn by both renderers in turn; each gives Raylib's own shapes' texture back after it.
    private static void Frame(Engine engine, Renderer keeping, Renderer afresh)
    {
        Raylib.BeginDrawing();
        engine.RunFrame(1f / 60f, e =>
        {
            keeping.Render(e);
            keeping.StraightBlending();
            afresh.Render(e);
            afresh.StraightBlending();
        });
        Raylib.EndDrawing();
    }
}
