using System.Numerics;
using Raylib_cs;
using Tallyfront.Desktop.Rendering;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Tests.Window;

/// <summary>
/// The mesh batch draws its vertices with a shader of its own that passes their colours on: in a
/// real window, under the world's camera, it must give the pixels Raylib's default shader gives
/// the same vertices (its white texel and white tint change nothing), see-through ones included,
/// whether each corner is a vertex of its own or the corners share them.
/// </summary>
public sealed class MeshBatchWindowTests : IClassFixture<XDisplay>
{
    private const int Size = 240;
    private static readonly Color Ground = new(40, 44, 52, 255);
    private readonly XDisplay _display;

    public MeshBatchWindowTests(XDisplay display) => _display = display;

    [WindowFact]
    public void A_batch_gives_the_pixels_of_the_same_vertices_drawn_with_the_default_shader()
    {
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            InProcessWindow.Open(_display.Name, Size, Size, "mesh batch", hidden: false);
            var view = new OrthoView(new Vector3(0, 11.9f, -7.4f), Quaternion.CreateFromYawPitchRoll(0, 58f * MathF.PI / 180f, 0), 2f, Size, Size);

            // A sphere shaded corner by corner, a box over it, and see-through specks over both.
            var (positions, colors) = Vertices(
                (ShapeKind.Sphere, Matrix4x4.CreateScale(1.6f, 1.1f, 1.4f) * Matrix4x4.CreateTranslation(0f, 0.5f, 0f), 255),
                (ShapeKind.Cube, Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(-0.9f, 0.9f, -0.4f), 255),
                (ShapeKind.Cube, Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.6f, 1.6f, -0.6f), 120),
                (ShapeKind.Cube, Matrix4x4.CreateScale(0.4f) * Matrix4x4.CreateTranslation(-0.2f, 1.7f, -0.9f), 40));
            using var batch = new MeshBatch();
            var drawn = Frame(view, () =>
            {
                batch.Reserve(positions.Length);
                for (var i = 0; i < positions.Length; i++)
                {
                    batch.Add(positions[i], colors[i]);
                }

                batch.Flush();
            });
            // The same triangles with their corners sharing vertices: one for each point and colour.
            var shared = new Dictionary<(Vector3, Color), int>();
            var sharedDrawn = Frame(view, () =>
            {
                shared.Clear();
                batch.Reserve(positions.Length);
                for (var i = 0; i < positions.Length; i++)
                {
                    if (!shared.TryGetValue((positions[i], colors[i]), out var v))
                    {
                        v = batch.Vertex(positions[i], colors[i]);
                        shared[(positions[i], colors[i])] = v;
                    }

                    batch.Corner(v);
                }

                Assert.Equal((positions.Length, shared.Count), (batch.Count, batch.Vertices));
                batch.Flush();
            });
            Assert.True(shared.Count * 2 < positions.Length, $"only {positions.Length - shared.Count} corners shared a vertex");
            var expected = Frame(view, () => DrawWithDefaultShader(positions, colors));
            try
            {
                var (inked, off, offShared) = (0, 0, 0);
                for (var y = 0; y < Size; y++)
                {
                    for (var x = 0; x < Size; x++)
                    {
                        var a = Raylib.GetImageColor(drawn, x, y);
                        var b = Raylib.GetImageColor(expected, x, y);
                        var c = Raylib.GetImageColor(sharedDrawn, x, y);
                        off += a.R != b.R || a.G != b.G || a.B != b.B ? 1 : 0;
                        offShared += c.R != b.R || c.G != b.G || c.B != b.B ? 1 : 0;
                        inked += b.R != Ground.R || b.G != Ground.G || b.B != Ground.B ? 1 : 0;
                    }
                }

                Assert.True(inked > 8000, $"too little was drawn to compare ({inked} pixels)");
                Assert.Equal((0, 0), (off, offShared));
            }
            finally
            {
                Raylib.UnloadImage(sharedDrawn);
                Raylib.UnloadImage(drawn);
                Raylib.UnloadImage(expected);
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

    // The parts' faces turned to the viewer, in Raylib's space, each corner a colour of its own.
    private static (Vector3[] Positions, Color[] Colors) Vertices(params (ShapeKind Kind, Matrix4x4 World, byte Alpha)[] parts)
    {
        var positions = new List<Vector3>();
        var colors = new List<Color>();
        foreach (var (kind, world, alpha) in parts)
        {
            var mesh = PrimitiveMesh.Create(kind);
            for (var i = 0; i < mesh.Positions.Length; i += 3)
            {
                var (a, b, c) = (Place(mesh.Positions[i], world), Place(mesh.Positions[i + 1], world), Place(mesh.Positions[i + 2], world));
                foreach (var p in new[] { a, b, c })
                {
                    positions.Add(p);
                    colors.Add(new Color((byte)(128 + (60 * p.X)), (byte)(100 + (70 * p.Y)), (byte)(140 + (50 * p.Z)), alpha));
                }
            }
        }

        return ([.. positions], [.. colors]);
    }

    private static Vector3 Place(Vector3 local, in Matrix4x4 world) => WorldSpace.ToRaylib(Vector3.Transform(local, world));

    // Raylib's own batch: its default shader with its white texel, untinted.
    private static void DrawWithDefaultShader(Vector3[] positions, Color[] colors)
    {
        for (var i = 0; i < positions.Length; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(3);
            Rlgl.Begin(DrawMode.Triangles);
            for (var k = i; k < i + 3; k++)
            {
                Rlgl.Color4ub(colors[k].R, colors[k].G, colors[k].B, colors[k].A);
                Rlgl.Vertex3f(positions[k].X, positions[k].Y, positions[k].Z);
            }

            Rlgl.End();
        }

        Rlgl.DrawRenderBatchActive();
    }

    // One frame under the view, as the renderer sets up the world; read before presenting.
    private static Image Frame(in OrthoView view, Action draw)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Ground);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, Size, Size);
        Renderer.LoadWorldView(view);
        draw();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var shot = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return shot;
    }
}
