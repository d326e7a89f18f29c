using System.Numerics;
using Raylib_cs;
using Tallyfront.Desktop.Rendering;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Diagnostics;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Tests.Window;

/// <summary>
/// Without multisampling, a moving piece is drawn from its meshes, and the edge of a part over
/// the part behind it (an eye over a face, an outline over a body) must still be smooth: in a
/// real window the pixels along that edge take in-between colours, graded from one side to the
/// other, rather than the stair steps of one colour against the other.
/// </summary>
public sealed class SoftEdgesWindowTests : IClassFixture<XDisplay>
{
    private const int Width = 270;
    private const int Height = 480;

    // The camera's half height: 100 window pixels a world unit.
    private const float OrthographicSize = 2.4f;
    private const float PixelsPerUnit = Height / (2f * OrthographicSize);

    // Off the pixels' grid, so the edge crosses pixels at every distance.
    private static readonly Vector2 EyeAcross = new(0.2037f, 0.3013f);
    private const float EyeRadius = 0.3f;

    // The body's face towards the camera.
    private const float Face = -0.5f;

    private readonly XDisplay _display;

    public SoftEdgesWindowTests(XDisplay display) => _display = display;

    public static TheoryData<string, bool, float> Eyes => new()
    {
        // what, whether the eye has its dark outline, how far its middle stands out of the body's face
        { "an eye without an outline over the body", false, 0.1f },
        { "an eye's outline over the body", true, 0.1f },

        // Its middle just inside the body: what shows of it is bounded by the line where the two
        // cut each other, which is no edge of either mesh.
        { "an eye sunk into the body, along the line they cut each other", false, -0.05f },
    };

    [WindowTheory]
    [MemberData(nameof(Eyes))]
    public void The_edge_of_a_part_over_the_part_behind_it_is_graded(string what, bool outline, float standsOut)
    {
        var eyeAt = new Vector3(EyeAcross, Face - standsOut);
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            InProcessWindow.Open(_display.Name, Width, Height, "soft edges", hidden: true);
            using var renderer = new Renderer(TextDrawer.Load(new Logger()), new PictureRegistry());

            // Drawn from its meshes every frame, as a piece on the move is.
            renderer.Still.Enabled = false;
            var engine = new Engine();
            engine.Screen.SetWindow(Width, Height);
            var camera = new GameObject(engine, "Camera") { LocalPosition = new Vector3(0f, 0f, -10f) };
            camera.AddComponent<Camera>().OrthographicSize = OrthographicSize;

            // A pure red eye standing out of a wide blue body seen face on: whatever is between
            // the two colours is the one laid over the other.
            var piece = new GameObject(engine, "Piece");
            Part(piece, "Body", ShapeKind.Cube, Vector3.Zero, new Vector3(4f, 4f, 1f), new Rgba(0, 0, 255), outline: true);
            Part(piece, "Eye", ShapeKind.Sphere, eyeAt, new Vector3(2f * EyeRadius), new Rgba(255, 0, 0), outline);

            Frame(engine, renderer, out _);
            Frame(engine, renderer, out var pixels);

            // The body's own blue, away from the eye.
            var body = pixels[(400 * Width) + 135].B;
            Assert.True(body > 150, $"the body is not where the test looks for it (blue {body})");

            // Pixels near the eye's edge that are neither the body's blue nor free of it, and how
            // much of the eye (or its outline) is laid over the blue there.
            // The eye's outline on screen, or where it comes out of the body's face when its middle is in.
            var centre = new Vector2(Width / 2f, Height / 2f) + (new Vector2(eyeAt.X, -eyeAt.Y) * PixelsPerUnit);
            var radius = (standsOut > 0f ? EyeRadius : MathF.Sqrt((EyeRadius * EyeRadius) - (standsOut * standsOut))) * PixelsPerUnit;
            var mixes = new List<float>();
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                    var blue = pixels[(y * Width) + x].B;
                    if (d > radius - 3f && d < radius + 6f && blue > 8 && blue < body - 8)
                    {
                        mixes.Add(1f - (blue / (float)body));
                    }
                }
            }

            // About one such pixel for each pixel of the edge's length, spread over every amount
            // from a touch to nearly all: a half-transparent rim would give one amount only.
            var edge = 2f * MathF.PI * radius;
            Assert.True(mixes.Count >= edge * 0.6f, $"{what}: only {mixes.Count} in-between pixels along an edge {edge:F0} pixels long");
            for (var quarter = 0; quarter < 4; quarter++)
            {
                var share = mixes.Count(a => a >= quarter / 4f && a < (quarter + 1) / 4f) / (float)mixes.Count;
                Assert.True(share >= 0.1f, $"{what}: {share:P0} of the in-between pixels are from {quarter * 25}% to {(quarter + 1) * 25}% over the body");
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

    private static void Part(GameObject piece, string name, ShapeKind kind, Vector3 at, Vector3 size, Rgba color, bool outline)
    {
        var part = new GameObject(piece.Engine, name, piece) { LocalPosition = at };
        var shape = part.AddComponent<Shape>();
        shape.Kind = kind;
        shape.Size = size;
        shape.Color = color;
        shape.Outline = outline;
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
