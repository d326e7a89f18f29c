using System.Numerics;
using Raylib_cs;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// Draws primitives with Raylib's immediate mode: vertices are placed in the world on the CPU
/// and shaded by a fixed light that follows the camera, so pieces read as solids without a
/// lighting shader. Outlines are an inverted hull: a slightly larger copy drawn inside out in a
/// dark shade, which only shows around the silhouette.
/// </summary>
internal sealed class ShapeDrawer
{
    private const float Ambient = 0.52f;
    private const float Diffuse = 0.55f;
    private readonly PrimitiveMesh[] _meshes;
    private Vector3 _light = Vector3.Normalize(new Vector3(-0.3f, 0.8f, -0.5f));
    private float _outlineWorld = 0.03f;

    /// <summary>Builds the unit meshes once.</summary>
    public ShapeDrawer()
    {
        var kinds = Enum.GetValues<ShapeKind>();
        _meshes = new PrimitiveMesh[kinds.Length];
        for (var i = 0; i < kinds.Length; i++)
        {
            _meshes[(int)kinds[i]] = PrimitiveMesh.Create(kinds[i]);
        }
    }

    /// <summary>Sets the light and outline width for the camera of this frame.</summary>
    public void BeginView(in OrthoView view, float outlinePixels)
    {
        // Light from above the camera's left shoulder: faces turned to the viewer and upward are brightest.
        _light = Vector3.Normalize((view.Up * 0.55f) - (view.Forward * 0.75f) - (view.Right * 0.35f));
        _outlineWorld = outlinePixels / view.PixelsPerUnit;
    }

    /// <summary>Draws <paramref name="kind"/> of local <paramref name="size"/> placed by the world matrix <paramref name="world"/>.</summary>
    public void Draw(ShapeKind kind, Vector3 size, in Matrix4x4 world, Rgba color, bool outline)
    {
        var mesh = _meshes[(int)kind];
        if (kind == ShapeKind.Sphere)
        {
            size = new Vector3(size.X);
        }

        var m = Matrix4x4.CreateScale(size) * world;
        var mirrored = m.GetDeterminant() < 0f;
        if (outline && kind != ShapeKind.Plane)
        {
            DrawHull(mesh, m, mirrored, color);
        }

        DrawShaded(mesh, m, mirrored, color);
        if (outline && kind == ShapeKind.Plane)
        {
            DrawPlaneEdges(m, color);
        }
    }

    private static Color Dark(Rgba c) => new((byte)(c.R / 5), (byte)(c.G / 5), (byte)(c.B / 6), c.A);

    private static void Emit(Vector3 enginePoint)
    {
        var p = WorldSpace.ToRaylib(enginePoint);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawShaded(PrimitiveMesh mesh, in Matrix4x4 m, bool mirrored, Rgba color)
    {
        // Normals go through the inverse transpose so a squashed sphere still shades right.
        var normalMatrix = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        Rlgl.CheckRenderBatchLimit(mesh.VertexCount);
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < positions.Length; i += 3)
        {
            // Mirroring z turns the engine's clockwise faces into Raylib's counter-clockwise ones;
            // a mirrored object flips them back.
            var (b, c) = mirrored ? (i + 2, i + 1) : (i + 1, i + 2);
            Vertex(positions[i], normals[i], m, normalMatrix, color);
            Vertex(positions[b], normals[b], m, normalMatrix, color);
            Vertex(positions[c], normals[c], m, normalMatrix, color);
        }

        Rlgl.End();
    }

    private void Vertex(Vector3 local, Vector3 normal, in Matrix4x4 m, in Matrix4x4 normalMatrix, Rgba color)
    {
        var n = Vector3.TransformNormal(normal, normalMatrix);
        var lengthSq = n.LengthSquared();
        var lit = lengthSq > 1e-12f ? MathF.Max(0f, Vector3.Dot(n, _light) / MathF.Sqrt(lengthSq)) : 0f;
        var shade = MathF.Min(1f, Ambient + (Diffuse * lit));
        Rlgl.Color4ub((byte)(color.R * shade), (byte)(color.G * shade), (byte)(color.B * shade), color.A);
        Emit(Vector3.Transform(local, m));
    }

    private void DrawHull(PrimitiveMesh mesh, in Matrix4x4 m, bool mirrored, Rgba color)
    {
        // Grow each local axis by the outline width measured in the world.
        var grow = new Vector3(
            1f + (2f * _outlineWorld / MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), 1e-4f)),
            1f + (2f * _outlineWorld / MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), 1e-4f)),
            1f + (2f * _outlineWorld / MathF.Max(new Vector3(m.M31, m.M32, m.M33).Length(), 1e-4f)));
        var hull = Matrix4x4.CreateScale(grow) * m;
        var dark = Dark(color);
        var positions = mesh.Positions;
        Rlgl.CheckRenderBatchLimit(mesh.VertexCount);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(dark.R, dark.G, dark.B, dark.A);
        for (var i = 0; i < positions.Length; i += 3)
        {
            // Wound the other way round: only the far side of the hull is drawn.
            var (b, c) = mirrored ? (i + 1, i + 2) : (i + 2, i + 1);
            Emit(Vector3.Transform(positions[i], hull));
            Emit(Vector3.Transform(positions[b], hull));
            Emit(Vector3.Transform(positions[c], hull));
        }

        Rlgl.End();
    }

    private static void DrawPlaneEdges(in Matrix4x4 m, Rgba color)
    {
        var dark = Dark(color);
        Rlgl.CheckRenderBatchLimit(8);
        Rlgl.Begin(DrawMode.Lines);
        Rlgl.Color4ub(dark.R, dark.G, dark.B, dark.A);
        var a = Vector3.Transform(new Vector3(-0.5f, 0.001f, -0.5f), m);
        var b = Vector3.Transform(new Vector3(0.5f, 0.001f, -0.5f), m);
        var c = Vector3.Transform(new Vector3(0.5f, 0.001f, 0.5f), m);
        var d = Vector3.Transform(new Vector3(-0.5f, 0.001f, 0.5f), m);
        Emit(a);
        Emit(b);
        Emit(b);
        Emit(c);
        Emit(c);
        Emit(d);
        Emit(d);
        Emit(a);
        Rlgl.End();
    }
}
