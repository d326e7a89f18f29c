using System.Numerics;
using Raylib_cs;
using Tallyfront.Desktop.Rendering;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Diagnostics;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Tests.Window;

/// <summary>
/// Once the window has drawn a level, drawing it allocates nothing, also while its pieces come
/// into the world one after another (a level's opening, a RETRY): the renderer keeps what it
/// notes of each object in what it made before, so a frame of play never waits for a collection.
/// </summary>
public sealed class RenderAllocationWindowTests : IClassFixture<XDisplay>
{
    private const int Width = 540;
    private const int Height = 960;

    // More pieces than a shipped level has, each built as the game builds one: a root with its
    // parts, a body with parts of its own under it.
    private const int Pieces = 60;

    private readonly XDisplay _display;

    public RenderAllocationWindowTests(XDisplay display) => _display = display;

    // Alike, the pieces share one picture; each of its own colour, every piece that comes in
    // takes a picture of its own, as the pieces of a level's many values and kinds do.
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pieces_coming_into_the_world_frame_after_frame_are_drawn_without_allocating(bool eachItsOwnLook)
    {
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            InProcessWindow.Open(_display.Name, Width, Height, "render allocation", hidden: true);
            using var renderer = new Renderer(TextDrawer.Load(new Logger()), new PictureRegistry());
            var engine = new Engine();
            engine.Screen.SetWindow(Width, Height);
            var camera = new GameObject(engine, "Camera");
            camera.AddComponent<Camera>().OrthographicSize = 9f;
            camera.LocalPosition = new Vector3(0f, 11.9f, -7.4f);
            camera.LocalEulerAngles = new Vector3(58f, 0f, 0f);

            // The level's pieces are made before play and switched on as they appear.
            var board = new GameObject(engine, "Pieces");
            var pieces = new List<GameObject>();
            for (var i = 0; i < Pieces; i++)
            {
                var color = eachItsOwnLook ? new Rgba((byte)(40 + (i * 3)), 110, 220) : new Rgba(60, 110, 220);
                var piece = Piece(board, new Vector3(((i % 8) - 3.5f) * 1.6f, 0f, ((i / 8) - 3.5f) * 1.6f), color);
                piece.SetActive(false);
                pieces.Add(piece);
            }

            long drawn = 0;
            void Draw(Engine e)
            {
                var at = GC.GetAllocatedBytesForCurrentThread();
                renderer.Render(e);
                drawn = GC.GetAllocatedBytesForCurrentThread() - at;
            }

            Action<Engine> render = Draw;

            // The renderer's first frames make what it keeps (shaders, the atlas, its first pictures).
            pieces[0].SetActive(true);
            for (var i = 0; i < 40; i++)
            {
                Frame(engine, render);
            }

            var allocating = new List<string>();
            for (var i = 1; i < pieces.Count; i++)
            {
                pieces[i].SetActive(true);
                Frame(engine, render);
                if (drawn > 0)
                {
                    allocating.Add($"piece {i}: {drawn} B");
                }
            }

            Assert.True(allocating.Count == 0, $"{allocating.Count} of {pieces.Count - 1} frames allocated while drawing: {string.Join(", ", allocating.Take(8))}");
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

    // A root with five parts of its own and a body with five more.
    private static GameObject Piece(GameObject parent, Vector3 at, Rgba color)
    {
        var piece = new GameObject(parent.Engine, "Piece", parent) { LocalPosition = at };
        var body = new GameObject(parent.Engine, "Body", piece);
        for (var k = 0; k < 5; k++)
        {
            Part(body, $"Body part {k}", new Vector3(0f, 0.2f + (k * 0.25f), 0f), new Vector3(0.8f - (k * 0.1f), 0.25f, 0.8f - (k * 0.1f)), color);
        }

        for (var k = 0; k < 4; k++)
        {
            Part(piece, $"Part {k}", new Vector3(((k % 2) - 0.5f) * 0.7f, 0.1f, ((k / 2) - 0.5f) * 0.7f), new Vector3(0.2f), new Rgba(90, 60, 40));
        }

        return piece;
    }

    private static void Part(GameObject parent, string name, Vector3 at, Vector3 size, Rgba color)
    {
        var part = new GameObject(parent.Engine, name, parent) { LocalPosition = at };
        var shape = part.AddComponent<Shape>();
        shape.Kind = ShapeKind.Cube;
        shape.Size = size;
        shape.Color = color;
    }

    private static void Frame(Engine engine, Action<Engine> render)
    {
        Raylib.BeginDrawing();
        engine.RunFrame(1f / 60f, render);
        Raylib.EndDrawing();
    }
}
