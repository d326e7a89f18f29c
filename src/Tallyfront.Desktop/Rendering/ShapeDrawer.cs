using System.Numerics;
using Raylib_cs;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// Draws primitives: vertices are placed in the world on the CPU and shaded by a fixed light
/// that follows the camera, so pieces read as solids without a lighting shader, and gathered
/// into one vertex array that goes to the GPU whole. Round shapes are tessellated by their size
/// on screen, so an eye is a few faces and a body many. Outlines are an inverted hull: a
/// slightly larger copy drawn inside out in a dark shade, which only shows around the silhouette.
/// In the window, where there may be no multisampling, every edge of a part's outline on screen
/// and of its dark hull gets a strip a pixel wide fading outward (<see cref="EdgeFins"/>), so the
/// edges of a moving piece, its parts' over one another included, are smooth; the strips are
/// drawn after everything solid and write no depth. In the window, faces the rasteriser would turn away (those seen from behind)
/// are left out on the CPU already, so neither their light nor their vertices are worked out or
/// sent.
/// </summary>
internal sealed class ShapeDrawer : IDisposable
{
    private const float Ambient = 0.52f;
    private const float Diffuse = 0.55f;

    private readonly PrimitiveMesh[][] _meshes;
    private readonly MeshBatch _batch = new();
    private readonly MeshBatch _soft = new();
    private readonly PartCrossings _crossings = new();
    private Vector3 _light = Vector3.Normalize(new Vector3(-0.3f, 0.8f, -0.5f));
    private float _outlineWorld = 0.03f;
    private float _finWorld = 0.0156f;
    private readonly PlacedMesh _placed;
    private readonly PlacedMesh _placedHull;

    // A mesh's points placed in Raylib's space and its normals' shades, each worked out once for
    // all the triangles that share it.
    private readonly Vector3[] _points = new Vector3[MostCorners];
    private readonly Color[] _shades = new Color[MostCorners];

    // Each shared vertex's number in the batch for the mesh being sent, when its mark is the
    // mesh's stamp: a vertex is written at its first corner, and the corners after it share it.
    private readonly int[] _sent = new int[MostCorners];
    private readonly int[] _sentMark = new int[MostCorners];
    private int _stamp;
    private float _pixelsPerUnit = 64f;

    // Towards the viewer in Raylib's space, and how far below zero a face's turn must be (a hundredth
    // of a pixel's area) to be left out: faces on edge are left for the rasteriser to decide.
    private Vector3 _viewerSide = Vector3.UnitZ;
    private float _backBy = 1e-6f;

    /// <summary>Most corners of any unit mesh: the finest sphere's.</summary>
    public static int MostCorners => PrimitiveMesh.MostCorners;

    /// <summary>Builds the unit meshes once, at every detail.</summary>
    public ShapeDrawer()
    {
        var kinds = Enum.GetValues<ShapeKind>();
        _meshes = new PrimitiveMesh[kinds.Length][];
        for (var i = 0; i < kinds.Length; i++)
        {
            var levels = new PrimitiveMesh[PrimitiveMesh.Details];
            for (var d = 0; d < levels.Length; d++)
            {
                levels[d] = PrimitiveMesh.Create(kinds[i], d);
            }

            _meshes[(int)kinds[i]] = levels;
        }

        // The drawing passes leave the meshes as they placed them here, for the soft edges.
        _placed = new PlacedMesh(MostCorners) { Lit = true };
        _placedHull = new PlacedMesh(MostCorners);
    }

    /// <summary>Leaves faces seen from behind out before sending (on by default; off only to compare the two).</summary>
    public bool CullFaces { get; set; } = true;

    /// <summary>Vertices sent to the GPU since the counter was last reset.</summary>
    public int VerticesDrawn
    {
        get => _batch.Drawn;
        set => _batch.Drawn = value;
    }

    /// <summary>The on-screen size in pixels of a unit mesh placed by <paramref name="m"/>: its longest axis.</summary>
    public static float PixelsAcross(in Matrix4x4 m, float pixelsPerUnit)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z))) * pixelsPerUnit;
    }

    /// <summary>The placement of <paramref name="kind"/>'s unit mesh for a shape of local <paramref name="size"/> under <paramref name="world"/>.</summary>
    public static Matrix4x4 Placement(ShapeKind kind, Vector3 size, in Matrix4x4 world) =>
        Matrix4x4.CreateScale(kind == ShapeKind.Sphere ? new Vector3(size.X) : size) * world;

    /// <summary>The unit mesh of <paramref name="kind"/> fitting its size on screen.</summary>
    public PrimitiveMesh MeshFor(ShapeKind kind, in Matrix4x4 placement, float pixelsPerUnit) =>
        _meshes[(int)kind][PrimitiveMesh.DetailFor(PixelsAcross(placement, pixelsPerUnit))];

    /// <summary>How far an outline reaches beyond its shape, in world units, for the view of this frame.</summary>
    public float OutlineWorld => _outlineWorld;

    /// <summary>Sets the light and outline width for the camera of this frame.</summary>
    public void BeginView(in OrthoView view, float outlinePixels)
    {
        // Light from above the camera's left shoulder: faces turned to the viewer and upward are brightest.
        _light = Vector3.Normalize((view.Up * 0.55f) - (view.Forward * 0.75f) - (view.Right * 0.35f));
        _outlineWorld = outlinePixels / view.PixelsPerUnit;
        _finWorld = EdgeFins.Pixels / view.PixelsPerUnit;
        _pixelsPerUnit = view.PixelsPerUnit;
        _viewerSide = WorldSpace.ToRaylib(-view.Forward);
        _backBy = 0.01f / (view.PixelsPerUnit * view.PixelsPerUnit);
        _crossings.Clear();
    }

    /// <summary>Draws <paramref name="kind"/> of local <paramref name="size"/> placed by the world matrix <paramref name="world"/>.</summary>
    public void Draw(ShapeKind kind, Vector3 size, in Matrix4x4 world, Rgba color, bool outline) =>
        Draw(kind, size, world, color, outline, _pixelsPerUnit, window: true, soft: true);

    /// <summary>A speck of a burst: drawn in the window as <see cref="Draw(ShapeKind, Vector3, in Matrix4x4, Rgba, bool)"/>, without soft edges.</summary>
    public void DrawSpeck(ShapeKind kind, Vector3 size, in Matrix4x4 world, Rgba color) =>
        Draw(kind, size, world, color, outline: false, _pixelsPerUnit, window: true, soft: false);

    /// <summary>The same, tessellated for a view of <paramref name="pixelsPerUnit"/> (a picture drawn larger than the window's, which needs no soft rim).</summary>
    public void Draw(ShapeKind kind, Vector3 size, in Matrix4x4 world, Rgba color, bool outline, float pixelsPerUnit) =>
        Draw(kind, size, world, color, outline, pixelsPerUnit, window: false, soft: false);

    private void Draw(ShapeKind kind, Vector3 size, in Matrix4x4 world, Rgba color, bool outline, float pixelsPerUnit, bool window, bool soft)
    {
        var placed = Placement(kind, size, world);
        var mesh = MeshFor(kind, placed, pixelsPerUnit);
        var mirrored = placed.GetDeterminant() < 0f;

        // Only the window's meshes are culled here; a picture's are few and drawn once.
        var cull = window && CullFaces;
        soft &= kind != ShapeKind.Plane;

        // With soft edges the solid is drawn half a strip smaller and the strip fades from its
        // edge to half a strip beyond the shape's own: the fade is centred on the true edge, as
        // much of each pixel covered as the shape covers, and the piece keeps its size.
        var inset = soft ? _finWorld / 2f : 0f;
        var m = soft ? Hull(placed, -inset) : placed;
        var outlined = outline && kind != ShapeKind.Plane;
        var hull = outlined ? Hull(placed, _outlineWorld - inset) : placed;
        if (outlined)
        {
            DrawHull(mesh, hull, mirrored, Dark(color), cull, soft ? _placedHull : null);
        }

        DrawShaded(mesh, m, mirrored, color, cull, soft ? _placed : null);
        if (soft)
        {
            // The outline's strips first: the part's own lie over its outline.
            var width = mirrored ? -_finWorld : _finWorld;
            if (outlined)
            {
                EdgeFins.Add(_soft, mesh, _placedHull, _viewerSide, width, Dark(color));
            }

            EdgeFins.Add(_soft, mesh, _placed, _viewerSide, width, default);

            // The crossings with other parts are worked out on the true sizes.
            var pixels = PixelsAcross(placed, pixelsPerUnit);
            var lit = new Color(color.R, color.G, color.B, color.A);
            if (outlined)
            {
                _crossings.Note(mesh, placed, pixels, lit, hull, Dark(color));
            }
            else
            {
                _crossings.Note(mesh, placed, pixels, lit);
            }
        }

        if (outline && kind == ShapeKind.Plane)
        {
            DrawPlaneEdges(m, color);
        }
    }

    /// <summary>Sends what was gathered to the GPU; call before the world's matrices change.</summary>
    public void Flush() => _batch.Flush();

    /// <summary>The crossings of the parts drawn as meshes, worked out and kept.</summary>
    public PartCrossings Crossings => _crossings;

    /// <summary>Draws the soft edges gathered since the last call (the crossings of the parts drawn since included), over everything solid, writing no depth.</summary>
    public void FlushSoft()
    {
        _crossings.Add(_soft, _viewerSide, _finWorld, _finWorld / 2f, _light);
        FlushSoft(_soft);
    }

    /// <summary>Draws <paramref name="soft"/>'s strips over everything solid: depth-tested, writing no depth, either side up.</summary>
    public static void FlushSoft(MeshBatch soft)
    {
        ArgumentNullException.ThrowIfNull(soft);
        if (soft.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        soft.Flush();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The placement of the outline's hull around a unit mesh placed by <paramref name="m"/>: each local axis grown by <paramref name="width"/> (world units) on both sides (shrunk for a negative one).</summary>
    public static Matrix4x4 Hull(in Matrix4x4 m, float width)
    {
        // A negative width shrinks it, never below half its size.
        var grow = Vector3.Max(new Vector3(0.5f), new Vector3(
            1f + (2f * width / MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), 1e-4f)),
            1f + (2f * width / MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), 1e-4f)),
            1f + (2f * width / MathF.Max(new Vector3(m.M31, m.M32, m.M33).Length(), 1e-4f))));
        return Matrix4x4.CreateScale(grow) * m;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _batch.Dispose();
        _soft.Dispose();
    }

    private static Color Dark(Rgba c) => new((byte)(c.R / 5), (byte)(c.G / 5), (byte)(c.B / 6), c.A);

    private static void Emit(Vector3 enginePoint)
    {
        var p = WorldSpace.ToRaylib(enginePoint);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// True when the face <paramref name="a"/>, <paramref name="b"/>, <paramref name="c"/> (Raylib's
    /// space, in the order it is sent) is seen from behind by a viewer looking against
    /// <paramref name="toViewer"/> (zero: never), by more than <paramref name="by"/>: the rasteriser
    /// would cull it.
    /// </summary>
    public static bool FacesAway(Vector3 a, Vector3 b, Vector3 c, Vector3 toViewer, float by) =>
        Vector3.Dot(Vector3.Cross(b - a, c - a), toViewer) < -by;

    /// <summary>Places each of <paramref name="mesh"/>'s points by <paramref name="m"/> into <paramref name="placed"/>, in Raylib's space.</summary>
    public static void PlacePoints(PrimitiveMesh mesh, in Matrix4x4 m, Vector3[] placed)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(placed);
        var points = mesh.Points;
        for (var k = 0; k < points.Length; k++)
        {
            placed[k] = WorldSpace.ToRaylib(Vector3.Transform(points[k], m));
        }
    }

    // Faces seen from behind are left out when culling; with keep, the corners, the faces' turn and
    // the lit colours are left there for the soft edges.
    private void DrawShaded(PrimitiveMesh mesh, in Matrix4x4 m, bool mirrored, Rgba color, bool cull, PlacedMesh? keep)
    {
        // Normals go through the inverse transpose so a squashed sphere still shades right.
        var normalMatrix = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;
        var points = _points;
        var shades = _shades;
        PlacePoints(mesh, m, points);

        // A flat face (a cube's, a cap's) has one normal, so one shade for its three corners.
        var facings = mesh.Facings;
        for (var k = 0; k < facings.Length; k++)
        {
            shades[k] = Shade(facings[k], normalMatrix, color);
        }

        var pointOf = mesh.PointOf;
        var facingOf = mesh.FacingOf;
        var sharedOf = mesh.SharedOf;
        var corners = mesh.VertexCount;
        _batch.Reserve(corners);
        var stamp = NextStamp();
        for (var i = 0; i < corners; i += 3)
        {
            // Mirroring z turns the engine's clockwise faces into Raylib's counter-clockwise ones;
            // a mirrored object flips them back.
            var (b, c) = mirrored ? (i + 2, i + 1) : (i + 1, i + 2);
            var pa = points[pointOf[i]];
            var pb = points[pointOf[b]];
            var pc = points[pointOf[c]];
            var away = FacesAway(pa, pb, pc, _viewerSide, _backBy);
            if (keep is not null)
            {
                (keep.Corners[i], keep.Corners[b], keep.Corners[c]) = (pa, pb, pc);
                keep.Front[i / 3] = !away;
            }

            if (away && cull)
            {
                continue;
            }

            var (ka, kb, kc) = (shades[facingOf[i]], shades[facingOf[b]], shades[facingOf[c]]);
            _batch.Corner(Sent(sharedOf[i], pa, ka, stamp));
            _batch.Corner(Sent(sharedOf[b], pb, kb, stamp));
            _batch.Corner(Sent(sharedOf[c], pc, kc, stamp));
            if (keep is not null)
            {
                (keep.Colors[i], keep.Colors[b], keep.Colors[c]) = (ka, kb, kc);
            }
        }
    }

    // A new stamp for a mesh about to be sent, so the vertices sent for the one before read as not sent.
    private int NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_sentMark);
            _stamp = 1;
        }

        return _stamp;
    }

    // The batch's number of shared vertex v at p in c, written at its first corner in this mesh.
    private int Sent(int v, Vector3 p, Color c, int stamp)
    {
        if (_sentMark[v] != stamp)
        {
            _sentMark[v] = stamp;
            _sent[v] = _batch.Vertex(p, c);
        }

        return _sent[v];
    }

    private Color Shade(Vector3 normal, in Matrix4x4 normalMatrix, Rgba color)
    {
        var n = Vector3.TransformNormal(normal, normalMatrix);
        var lengthSq = n.LengthSquared();
        var lit = lengthSq > 1e-12f ? MathF.Max(0f, Vector3.Dot(n, _light) / MathF.Sqrt(lengthSq)) : 0f;
        var shade = MathF.Min(1f, Ambient + (Diffuse * lit));
        return new Color((byte)(color.R * shade), (byte)(color.G * shade), (byte)(color.B * shade), color.A);
    }

    /// <summary><paramref name="color"/> lit as the meshes are, on a surface of world normal <paramref name="normal"/> (any length) under <paramref name="light"/> (the engine's space).</summary>
    public static Color Shade(Vector3 normal, Vector3 light, Color color)
    {
        var lengthSq = normal.LengthSquared();
        var lit = lengthSq > 1e-12f ? MathF.Max(0f, Vector3.Dot(normal, light) / MathF.Sqrt(lengthSq)) : 0f;
        var shade = MathF.Min(1f, Ambient + (Diffuse * lit));
        return new Color((byte)(color.R * shade), (byte)(color.G * shade), (byte)(color.B * shade), color.A);
    }

    private void DrawHull(PrimitiveMesh mesh, in Matrix4x4 hull, bool mirrored, Color dark, bool cull, PlacedMesh? keep)
    {
        var points = _points;
        PlacePoints(mesh, hull, points);
        var pointOf = mesh.PointOf;
        var corners = mesh.VertexCount;
        _batch.Reserve(corners);
        var stamp = NextStamp();
        for (var i = 0; i < corners; i += 3)
        {
            // Wound the other way round: only the far side of the hull is drawn.
            var (b, c) = mirrored ? (i + 1, i + 2) : (i + 2, i + 1);
            var pa = points[pointOf[i]];
            var pb = points[pointOf[b]];
            var pc = points[pointOf[c]];

            // Seen from behind as it is sent: the face itself is turned to the viewer.
            var away = FacesAway(pa, pb, pc, _viewerSide, _backBy);
            if (keep is not null)
            {
                (keep.Corners[i], keep.Corners[b], keep.Corners[c]) = (pa, pb, pc);
                keep.Front[i / 3] = away;
            }

            if (away && cull)
            {
                continue;
            }

            // One colour all over: the triangles share each point.
            _batch.Corner(Sent(pointOf[i], pa, dark, stamp));
            _batch.Corner(Sent(pointOf[b], pb, dark, stamp));
            _batch.Corner(Sent(pointOf[c], pc, dark, stamp));
        }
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
