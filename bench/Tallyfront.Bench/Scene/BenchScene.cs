/*
 * Builds a fixed tree of objects under the given engine, in which the components on the leaves
 * keep starting new work for themselves, so the load goes on without outside input. Build makes a
 * camera, then a board whose rows hold the cells, then a canvas whose panels hold the items. Index
 * arithmetic, with no random choice, decides what each cell and item carries, so each build has
 * the same mix.
 */
using System.Numerics;
using Tallyfront.Platform.Animation;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Rendering;
using Tallyfront.Platform.UI;

namespace Tallyfront.Bench.Scene;

/// <summary>
/// A busy 50-object scene: a board of rows and cells (two deep) with shapes, labels, bobbing,
/// spinning and hopping tweens, blinking and beating routines, animators and particles, and a
/// canvas of panels with images that fill and fade and a counting label.
/// </summary>
public static class BenchScene
{
    /// <summary>Objects the scene builds.</summary>
    public const int ObjectCount = 50;

    /// <summary>
    /// ObjectCount is a literal, so change it along with these sizes or the loops below: camera 1 +
    /// board 1 + rows 5 + cells 30 + canvas 1 + panels 3 + items 9 = 50.
    /// </summary>
    private const int Rows = 5;
    private const int Columns = 6;

    /// <summary>Builds the scene into <paramref name="engine"/>.</summary>
    public static void Build(Engine engine)
    {
        new GameObject(engine, "camera").Attach(new Camera { OrthographicSize = 6f });

        var board = new GameObject(engine, "board");
        for (var r = 0; r < Rows; r++)
        {
            // Subtracting 2 centres the five rows on the board, at y from -2 to 2; the cells' 2.5
            // does the same for six columns.
            var row = new GameObject(engine, $"row{r}", board) { LocalPosition = new Vector3(0, r - 2f, 0) };
            for (var c = 0; c < Columns; c++)
            {
                var cell = new GameObject(engine, $"cell{r}{c}", row) { LocalPosition = new Vector3(c - 2.5f, 0, 0) };
                cell.Attach(new Shape { Kind = (ShapeKind)((r + c) % 4), Color = new Rgba((byte)(40 * r), (byte)(40 * c), 200) });
                // The running index goes from 0 to 29, so each of the five cases gets six cells.
                // Row 1, column 2 gives 8 % 5 = 3, a Blinker.
                switch ((r * Columns + c) % 5)
                {
                    case 0:
                        // Legs run from 0.3 s in column 0 to 0.55 s in column 5, so the bobs drift
                        // out of step.
                        cell.Attach(new Bobber { Leg = 0.3f + (0.05f * c) });
                        cell.Attach(new WorldText { Text = "7", Offset = new Vector3(0, 0.6f, 0) });
                        break;
                    case 1:
                        cell.Attach(new Spinner());
                        break;
                    case 2:
                        cell.Attach(new Hopper());
                        break;
                    case 3:
                        cell.Attach(new Blinker { Period = 3 + c });
                        break;
                    default:
                        var animator = cell.Attach(new Animator { DefaultState = "idle" });
                        animator.AddState("idle", 1f, loop: true);
                        animator.AddState("hit", 0.2f).Next = "idle";
                        // The trigger name must match the "hit" that Ticker passes to SetTrigger
                        // on this cell's animator.
                        animator.AddTrigger(null, "hit", "hit");
                        cell.Attach(new ParticleEffect());
                        cell.Attach(new Ticker());
                        break;
                }
            }
        }

        var canvas = new GameObject(engine, "canvas");
        canvas.Attach(new Canvas());
        for (var p = 0; p < 3; p++)
        {
            var panel = new GameObject(engine, $"panel{p}", canvas) { Position = new Vector3(540, 400 + (500 * p), 0) };
            panel.Attach(new UiRect { Size = new Vector2(900, 400) });
            panel.Attach(new CanvasGroup());
            for (var i = 0; i < 3; i++)
            {
                var item = new GameObject(engine, $"item{p}{i}", panel) { LocalPosition = new Vector3(-300 + (300 * i), 0, 0) };
                item.Attach(new UiRect { Size = new Vector2(240, 240) });
                switch (i)
                {
                    case 0:
                        item.Attach(new UiImage { FillMethod = FillMethod.Horizontal });
                        // Pulser looks up the UiImage on its own object when it starts and needs
                        // one there.
                        item.Attach(new Pulser());
                        break;
                    case 1:
                        item.Attach(new UiText { Text = "0" });
                        item.Attach(new Counter());
                        break;
                    default:
                        item.Attach(new UiImage { Shape = ImageShape.Circle });
                        item.Attach(new UiButton());
                        break;
                }
            }
        }
    }
}
