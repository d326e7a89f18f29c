/*
 * Draws one fixed set of parts twice in the same window, first with `CullFaces` off and then on,
 * and compares the two screenshots pixel by pixel. `Frame` does each drawing and hands back the
 * image with the number of vertices sent. The test opens the window before it makes the
 * `ShapeDrawer`, and closes it and puts DISPLAY back even when an assertion throws. Both frames
 * share the drawer, the view and the parts, so only the culling switch differs.
 */
using System.Numerics;
using Raylib_cs;
using Tallyfront.Desktop.Rendering;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Tests.Window;

/// <summary>
/// Moving parts drawn in a real window with the faces seen from behind left out on the CPU, beside
/// the same parts sent whole for the rasteriser to cull: the same pixels, from far fewer vertices.
/// </summary>
public sealed class MeshCullingWindowTests : IClassFixture<XDisplay>
{
    /// <summary>
    /// Window, view, viewport and pixel loops all take this one side, so they stay in step: 360 by
    /// 360 gives 129,600 pixels to compare.
    /// </summary>
    private const int Size = 360;
    private readonly XDisplay _display;

    public MeshCullingWindowTests(XDisplay display) => _display = display;

    [WindowFact]
    public void Parts_drawn_without_their_far_faces_have_the_pixels_of_parts_sent_whole()
    {
        // Read before the window opens on the fixture's display; null when the variable is unset.
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            InProcessWindow.Open(_display.Name, Size, Size, "culling", hidden: false);
            // Disposed on leaving the inner block, so before the outer `finally` closes the window
            // its graphics resources belong to.
            using var shapes = new ShapeDrawer();

            // The game's camera, pitched down over a few parts: turned, squashed, leaning, mirrored,
            // outlined or not, a speck, a plane, and parts over one another.
            var view = new OrthoView(new Vector3(0, 11.9f, -7.4f), Quaternion.CreateFromYawPitchRoll(0, 58f * MathF.PI / 180f, 0), 2.5f, Size, Size);
            (ShapeKind Kind, Vector3 Size, Matrix4x4 World, bool Outline)[] parts =
            [
                (ShapeKind.Cube, new Vector3(0.8f), Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateRotationX(0.3f) * Matrix4x4.CreateTranslation(-1.2f, 0.5f, 0.8f), true),
                (ShapeKind.Sphere, new Vector3(0.9f), Matrix4x4.CreateScale(1f, 0.6f, 1.3f) * Matrix4x4.CreateTranslation(0.2f, 0.6f, 0.6f), true),
                (ShapeKind.Cylinder, new Vector3(0.5f, 1.2f, 0.5f), Matrix4x4.CreateRotationZ(0.5f) * Matrix4x4.CreateTranslation(1.3f, 0.6f, 0.2f), true),
                (ShapeKind.Cone, new Vector3(0.6f), Matrix4x4.CreateTranslation(-0.4f, 1.2f, -0.6f), false),
                (ShapeKind.Cube, new Vector3(0.5f), Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(0.9f, 0.3f, -1.1f), true),
                (ShapeKind.Sphere, new Vector3(0.2f), Matrix4x4.CreateTranslation(0.25f, 1.05f, 0.45f), true),
                (ShapeKind.Cube, new Vector3(0.08f), Matrix4x4.CreateRotationX(0.9f) * Matrix4x4.CreateTranslation(-1.5f, 1.4f, -0.2f), false),
                (ShapeKind.Plane, new Vector3(1.5f, 1f, 1.5f), Matrix4x4.CreateTranslation(0f, -0.05f, 0f), true),
            ];

            shapes.CullFaces = false;
            var whole = Frame(shapes, view, parts, out var sentWhole);
            shapes.CullFaces = true;
            var culled = Frame(shapes, view, parts, out var sentCulled);
            try
            {
                var (inked, off) = (0, 0);
                for (var y = 0; y < Size; y++)
                {
                    for (var x = 0; x < Size; x++)
                    {
                        var a = Raylib.GetImageColor(whole, x, y);
                        var b = Raylib.GetImageColor(culled, x, y);
                        // A pixel counts once however many channels differ: (200, 120, 60) against
                        // (199, 121, 60) adds 1. Alpha is not compared.
                        off += a.R != b.R || a.G != b.G || a.B != b.B ? 1 : 0;
                        inked += a.R != Ground.R || a.G != Ground.G || a.B != Ground.B ? 1 : 0;
                    }
                }

                // Two empty frames would match perfectly, so over 20,000 of the 129,600 pixels,
                // about 15%, must differ from the background.
                Assert.True(inked > 20000, $"too little was drawn to compare ({inked} pixels)");
                Assert.True(off <= 2, $"{off} pixels differ between the parts sent whole and without their far faces");
                // With 10,000 vertices sent whole, the culled frame must send fewer than 6,000.
                // Zero in both frames fails too, as 0 is not below 0.
                Assert.True(sentCulled < sentWhole * 0.6, $"{sentCulled} vertices sent without the far faces, {sentWhole} whole");
            }
            finally
            {
                Raylib.UnloadImage(whole);
                Raylib.UnloadImage(culled);
            }
        }
        finally
        {
            // Opening may have failed, and then there is no window to close.
            if (Raylib.IsWindowReady())
            {
                Raylib.CloseWindow();
            }

            InProcessWindow.SetDisplay(before);
        }
    }

    private static readonly Color Ground = new(40, 44, 52, 255);

    // One frame of the parts under the view, as the renderer sets up the world; read before presenting.
    private static Image Frame(ShapeDrawer shapes, in OrthoView view, (ShapeKind Kind, Vector3 Size, Matrix4x4 World, bool Outline)[] parts, out int sent)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Ground);
        // Sends whatever is already batched before the viewport and matrices change under it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, Size, Size);
        Renderer.LoadWorldView(view);
        shapes.BeginView(view, 2.5f);
        // The drawer is reused, so without this reset the second count would include the first
        // frame's vertices.
        shapes.VerticesDrawn = 0;
        foreach (var (kind, size, world, outline) in parts)
        {
            shapes.Draw(kind, size, world, new Rgba(200, 120, 60), outline);
        }

        shapes.Flush();
        shapes.FlushSoft();
        // Read only after both flushes, so that vertices counted while flushing are included.
        sent = shapes.VerticesDrawn;
        // Batched vertices must go out while the world's matrices and depth test still hold; the
        // lines after this undo both for the next frame.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // The caller owns the returned image and must unload it.
        var shot = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return shot;
    }
}
