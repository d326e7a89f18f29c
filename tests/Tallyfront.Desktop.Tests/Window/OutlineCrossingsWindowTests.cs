using System.Numerics;
using Raylib_cs;
using Tallyfront.Desktop.Rendering;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Diagnostics;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Tests.Window;

/// <summary>
/// Without multisampling, where a part's dark outline runs into the part it stands out of (a crown
/// spike's outline into the band), the line where the outline meets the other part's lit surface
/// must be graded as the rest of a moving piece's edges are, not left in the stair steps of the
/// outline's dark against the lit colour.
/// </summary>
public sealed class OutlineCrossingsWindowTests : IClassFixture<XDisplay>
{
    // The game's own size, where an outline stands 2.5 pixels off its part.
    private const int Width = 540;
    private const int Height = 960;

    // The camera's half height: 100 window pixels a world unit.
    private const float OrthographicSize = 4.8f;
    private const float PixelsPerUnit = Height / (2f * OrthographicSize);

    // Off the pixels' grid, so the lines cross pixels at every distance.
    private static readonly Vector2 BlockAt = new(0.2037f, 0.3013f);

    // The piece is turned about the view, so the lines run slanted over the pixels.
    private const float Roll = 17f;

    // The block's side and how far its middle stands out of the body's face towards the camera:
    // so little that its outline's far side runs into the face just beside its edge on screen.
    private const float Side = 1.2f;
    private const float StandsOut = 0.011f;

    // The body's face towards the camera.
    private const float Face = -0.5f;

    private readonly XDisplay _display;

    public OutlineCrossingsWindowTests(XDisplay display) => _display = display;

    public static TheoryData<string, bool> Orders => new()
    {
        // what, whether the block is drawn after the body
        { "the outline of a block drawn after the body it stands out of", true },
        { "the outline of a block drawn before the body it stands out of", false },
    };

    [WindowTheory]
    [MemberData(nameof(Orders))]
    public void Where_an_outline_runs_into_another_part_its_line_is_graded(string what, bool blockLast)
    {
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            InProcessWindow.Open(_display.Name, Width, Height, "outline crossings", hidden: true);
            using var renderer = new Renderer(TextDrawer.Load(new Logger()), new PictureRegistry());

            // Drawn from its meshes every frame, as a piece on the move is.
            renderer.Still.Enabled = false;
            var engine = new Engine();
            engine.Screen.SetWindow(Width, Height);
            var camera = new GameObject(engine, "Camera") { LocalPosition = new Vector3(0f, 0f, -10f) };
            camera.AddComponent<Camera>().OrthographicSize = OrthographicSize;

            // A red block turned half a right angle about its upright, standing out of a wide blue
            // body seen face on: its two far sides run into the face behind its left and right
            // edges, and so do its outline's, a little farther out, where they show.
            var piece = new GameObject(engine, "Piece") { LocalEulerAngles = new Vector3(0f, 0f, Roll) };
            var body = () => Part(piece, "Body", Vector3.Zero, Vector3.Zero, new Vector3(4f, 4f, 1f), new Rgba(0, 0, 255));
            var block = () => Part(piece, "Block", new Vector3(BlockAt, Face - StandsOut), new Vector3(0f, 45f, 0f), new Vector3(Side), new Rgba(255, 0, 0));
            if (blockLast)
            {
                body();
                block();
            }
            else
            {
                block();
                body();
            }

            Frame(engine, renderer, out _);
            Frame(engine, renderer, out var pixels);

            // The body's own blue, away from the block.
            var blue = pixels[(620 * Width) + 300].B;
            Assert.True(blue > 120, $"the body is not where the test looks for it (blue {blue})");

            // Where the outline's copy meets the face (as drawn: the face half a pixel in, the copy
            // 2 pixels off the block), across from the block's middle in the piece's own frame.
            var outline = 2f / PixelsPerUnit;
            var line = ((Side / 2f) + outline) * MathF.Sqrt(2f) - (StandsOut + (0.5f / PixelsPerUnit));

            // Between the block's own soft edge and the outline's, the line is the only edge.
            var from = ((Side / 2f) * MathF.Sqrt(2f)) + (0.3f / PixelsPerUnit);
            var to = ((Side / 2f) + outline) * MathF.Sqrt(2f) - (0.1f / PixelsPerUnit);
            bool Near(int x, int y, out float across)
            {
                var local = Local(x, y);
                across = MathF.Abs(local.X);
                return across > from && across < to && MathF.Abs(local.Y) < 0.5f;
            }

            bool Dark(Color c) => c.B < 10 && c.R > 30 && c.R < 75 && c.G < 10;
            bool Lit(Color c) => c.B > blue - 10 && c.R < 10;

            // Side by side pixels near the line, one all the outline's dark and the other all the
            // body's blue: a step without anything between.
            var (steps, darks, graded) = (0, 0, 0);
            for (var y = 1; y < Height; y++)
            {
                for (var x = 1; x < Width; x++)
                {
                    if (!Near(x, y, out var across))
                    {
                        continue;
                    }

                    var c = pixels[(y * Width) + x];
                    darks += Dark(c) ? 1 : 0;
                    if (across < line && across > line - (1f / PixelsPerUnit) && c.B >= 10 && c.B <= blue - 10)
                    {
                        graded++;
                    }

                    foreach (var (nx, ny) in new[] { (x - 1, y), (x, y - 1) })
                    {
                        var n = pixels[(ny * Width) + nx];
                        if (Near(nx, ny, out _) && ((Dark(c) && Lit(n)) || (Lit(c) && Dark(n))))
                        {
                            steps++;
                        }
                    }
                }
            }

            // Two lines, each a block's height long.
            var length = 2f * 1f * PixelsPerUnit;
            Assert.True(darks > length * 0.5f, $"{what}: the outline does not show beside the block ({darks} pixels of its dark)");
            Assert.True(steps < length * 0.1f, $"{what}: {steps} steps straight from the outline's dark to the body's blue along lines {length:F0} pixels long");
            Assert.True(graded > length * 0.5f, $"{what}: only {graded} pixels graded from the outline's dark to the blue along lines {length:F0} pixels long");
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

    // A pixel's middle in the piece's own frame, from the block's middle.
    private static Vector2 Local(int x, int y)
    {
        var world = new Vector2((x + 0.5f - (Width / 2f)) / PixelsPerUnit, -(y + 0.5f - (Height / 2f)) / PixelsPerUnit);
        var turn = -Roll * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(turn);
        return new Vector2((world.X * cos) - (world.Y * sin), (world.X * sin) + (world.Y * cos)) - BlockAt;
    }

    private static void Part(GameObject piece, string name, Vector3 at, Vector3 angles, Vector3 size, Rgba color)
    {
        var part = new GameObject(piece.Engine, name, piece) { LocalPosition = at, LocalEulerAngles = angles };
        var shape = part.AddComponent<Shape>();
        shape.Kind = ShapeKind.Cube;
        shape.Size = size;
        shape.Color = color;
        shape.Outline = true;
    }

    // One frame, its pixels read before presenting.
    private static void Frame(Engine engine, Renderer renderer, out Color[] pixels)
    {
        Raylib.BeginDrawing();
        engine.RunFrame(1f / 60f, renderer.Callback);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            pixels = new Color[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    pixels[(y * image.Width) + x] = Raylib.GetImageColor(image, x, y);
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
