using System.Numerics;
using Raylib_cs;
using Tallyfront.Desktop.Rendering;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Diagnostics;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Tests.Window;

/// <summary>
/// A piece standing still is drawn from its picture in a real window; when something inside it
/// changes (a part moves, takes another colour, is switched off) and the piece then stands still
/// again, the frame shows the piece as it is now, as its meshes draw it, and not its old picture.
/// </summary>
public sealed class StillPicturesWindowTests : IClassFixture<XDisplay>
{
    private const int Width = 270;
    private const int Height = 480;

    // Frames enough for a group to count as still and get its picture (or a picture of its kind).
    private const int SettleFrames = 30;

    // The picture and the meshes differ along the piece's soft edges only: a few hundred pixels of the piece's several thousand.
    private const int EdgePixels = 600;

    private readonly XDisplay _display;

    public StillPicturesWindowTests(XDisplay display) => _display = display;

    public static TheoryData<string, Action<GameObject>> Changes => new()
    {
        // what changes inside the piece while its root stays where it stands
        { "nothing", _ => { } },
        { "an arm swings to the other side", piece => piece.FindChild("Arm")!.LocalPosition = new Vector3(-0.9f, 0.8f, 0f) },
        { "the head takes another colour", piece => piece.FindChild("Head")!.GetComponent<Shape>()!.Color = new Rgba(40, 200, 60) },
        { "the arm is switched off", piece => piece.FindChild("Arm")!.SetActive(false) },
    };

    [WindowTheory]
    [MemberData(nameof(Changes))]
    public void A_piece_that_changed_inside_and_holds_still_again_shows_how_it_stands_now(string change, Action<GameObject> apply)
    {
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            InProcessWindow.Open(_display.Name, Width, Height, "still pictures", hidden: true);
            using var renderer = new Renderer(TextDrawer.Load(new Logger()), new PictureRegistry());
            var engine = new Engine();
            engine.Screen.SetWindow(Width, Height);
            var camera = new GameObject(engine, "Camera");
            camera.AddComponent<Camera>().OrthographicSize = 3f;
            camera.LocalPosition = new Vector3(0f, 11.9f, -7.4f);
            camera.LocalEulerAngles = new Vector3(58f, 0f, 0f);
            var piece = Piece(engine);

            Frames(engine, renderer, SettleFrames);
            Assert.True(renderer.Still.IsShown(piece), "the piece standing still is not drawn from a picture");

            apply(piece);
            Frames(engine, renderer, SettleFrames);
            Assert.True(renderer.Still.IsShown(piece), $"{change}: the piece standing still again is not drawn from a picture");
            var pictured = Frame(engine, renderer);

            renderer.Still.Enabled = false;
            var meshes = Frame(engine, renderer);
            var differ = Differing(pictured, meshes);
            Assert.True(differ < EdgePixels, $"{change}: {differ} pixels differ between the piece's picture and its meshes");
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
    public void A_ball_moving_through_a_pictured_piece_is_hidden_where_the_piece_is_nearer_as_by_the_meshes()
    {
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            InProcessWindow.Open(_display.Name, Width, Height, "still pictures", hidden: true);
            using var renderer = new Renderer(TextDrawer.Load(new Logger()), new PictureRegistry());
            var engine = new Engine();
            engine.Screen.SetWindow(Width, Height);
            var camera = new GameObject(engine, "Camera");
            camera.AddComponent<Camera>().OrthographicSize = 3f;
            camera.LocalPosition = new Vector3(0f, 11.9f, -7.4f);
            camera.LocalEulerAngles = new Vector3(58f, 0f, 0f);
            var piece = Piece(engine);

            // A ball of its own, half sunk into the body: it moves a little every frame, so it is drawn from its meshes.
            var ball = new GameObject(engine, "Ball");
            var shape = ball.AddComponent<Shape>();
            (shape.Kind, shape.Size, shape.Color) = (ShapeKind.Sphere, new Vector3(0.9f), new Rgba(250, 230, 40));
            var at = new Vector3(0.35f, 0.75f, -0.1f);
            for (var i = 0; i < SettleFrames; i++)
            {
                ball.LocalPosition = at + new Vector3(0f, 0f, 0.001f * (i % 2));
                Frames(engine, renderer, 1);
            }

            Assert.True(renderer.Still.IsShown(piece), "the piece standing still is not drawn from a picture");
            Assert.False(renderer.Still.IsShown(ball), "the moving ball is drawn from a picture");
            ball.LocalPosition = at;
            var pictured = Frame(engine, renderer);

            renderer.Still.Enabled = false;
            var meshes = Frame(engine, renderer);
            var yellow = meshes.Count(c => c.R > 200 && c.G > 150 && c.B < 120);
            Assert.True(yellow > 500, $"too little of the ball shows ({yellow} pixels)");
            var differ = Differing(pictured, meshes);
            Assert.True(differ < EdgePixels, $"{differ} pixels differ between the piece's picture with the ball in it and the meshes");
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
    public void A_floor_shown_at_its_own_pixels_reads_each_pixels_texel_as_filtering_would()
    {
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            InProcessWindow.Open(_display.Name, Width, Height, "still floor", hidden: true);
            using var renderer = new Renderer(TextDrawer.Load(new Logger()), new PictureRegistry());
            var engine = new Engine();
            engine.Screen.SetWindow(Width, Height);
            var camera = new GameObject(engine, "Camera");
            camera.AddComponent<Camera>().OrthographicSize = 3f;
            camera.LocalPosition = new Vector3(0f, 11.9f, -7.4f);
            camera.LocalEulerAngles = new Vector3(58f, 0f, 0f);

            // Three by three outlined tiles in two colours, wider than a piece: taken at the window's
            // own pixels and laid in their top.
            var floor = new GameObject(engine, "Floor") { LocalPosition = new Vector3(0f, -0.5f, 0.3f) };
            for (var i = 0; i < 9; i++)
            {
                var tile = new GameObject(engine, $"Tile {i}", floor) { LocalPosition = new Vector3(((i % 3) - 1) * 1.05f, 0f, ((i / 3) - 1) * 1.05f) };
                var shape = tile.AddComponent<Shape>();
                shape.Kind = ShapeKind.Cube;
                shape.Size = new Vector3(1f, 0.15f, 1f);
                shape.Color = i % 2 == 0 ? new Rgba(222, 205, 170) : new Rgba(190, 172, 140);
                shape.Outline = true;
            }

            Frames(engine, renderer, SettleFrames);
            Assert.True(renderer.Still.IsShown(floor), "the floor standing still is not drawn from a picture");
            Assert.Equal(StillPictures.Kind.FlatExact, StillPictures.KindOf(renderer.Still.NodeFor(floor)!));
            var pictured = Frame(engine, renderer);

            // A picture read a texel aside differs along every tile's dark edge: well over a thousand pixels.
            renderer.Still.ReadsTexels = false;
            var filtered = Frame(engine, renderer);
            var differ = Differing(pictured, filtered);
            Assert.True(differ < 20, $"{differ} pixels differ between the floor read texel by texel and filtered");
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

    // A piece of four parts, large on screen: a body, a head, a foot and an arm of its own colour.
    private static GameObject Piece(Engine engine)
    {
        var piece = new GameObject(engine, "Piece");
        Part(piece, "Body", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f), new Rgba(60, 110, 220));
        Part(piece, "Head", new Vector3(0f, 1.4f, 0f), new Vector3(0.7f, 0.7f, 0.7f), new Rgba(230, 190, 150));
        Part(piece, "Foot", new Vector3(0.3f, 0.1f, -0.6f), new Vector3(0.4f, 0.2f, 0.5f), new Rgba(90, 60, 40));
        Part(piece, "Arm", new Vector3(0.9f, 0.8f, 0f), new Vector3(0.4f, 0.8f, 0.4f), new Rgba(220, 50, 50));
        return piece;
    }

    private static void Part(GameObject piece, string name, Vector3 at, Vector3 size, Rgba color)
    {
        var part = new GameObject(piece.Engine, name, piece) { LocalPosition = at };
        var shape = part.AddComponent<Shape>();
        shape.Kind = ShapeKind.Cube;
        shape.Size = size;
        shape.Color = color;
    }

    private static void Frames(Engine engine, Renderer renderer, int count)
    {
        for (var i = 0; i < count; i++)
        {
            Raylib.BeginDrawing();
            engine.RunFrame(1f / 60f, renderer.Callback);
            Raylib.EndDrawing();
        }
    }

    // One frame's pixels, read before presenting.
    private static Color[] Frame(Engine engine, Renderer renderer)
    {
        Raylib.BeginDrawing();
        engine.RunFrame(1f / 60f, renderer.Callback);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            var pixels = new Color[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    pixels[(y * image.Width) + x] = Raylib.GetImageColor(image, x, y);
                }
            }

            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // Pixels that differ by more than a soft edge's blending.
    private static int Differing(Color[] a, Color[] b)
    {
        Assert.Equal(a.Length, b.Length);
        var count = 0;
        for (var i = 0; i < a.Length; i++)
        {
            if (Math.Abs(a[i].R - b[i].R) + Math.Abs(a[i].G - b[i].G) + Math.Abs(a[i].B - b[i].B) > 90)
            {
                count++;
            }
        }

        return count;
    }
}
