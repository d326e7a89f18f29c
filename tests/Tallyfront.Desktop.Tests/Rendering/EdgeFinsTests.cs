using System.Numerics;
using Raylib_cs;
using Tallyfront.Desktop.Rendering;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Tests.Rendering;

/// <summary>
/// The soft strips along a part's outline on screen: each lies on an edge the whole shape keeps
/// to one side of, as seen by the camera, reaches outward by the strip's width and fades out.
/// </summary>
public sealed class EdgeFinsTests
{
    private const float Width = 0.05f;

    public static TheoryData<string, ShapeKind, int, Matrix4x4, Vector3> Placements => new()
    {
        // what, shape, detail, placement, towards the viewer
        { "a ball seen from the front", ShapeKind.Sphere, 3, Matrix4x4.Identity, -Vector3.UnitZ },
        { "an eye, an octahedron, seen from above at a slant", ShapeKind.Sphere, 0, Matrix4x4.CreateScale(0.07f) * Matrix4x4.CreateTranslation(0.1f, 0.8f, 0.2f), Vector3.Normalize(new Vector3(0f, 0.85f, -0.53f)) },
        { "a box turned on two axes", ShapeKind.Cube, 0, Matrix4x4.CreateFromYawPitchRoll(0.6f, 0.4f, 0.2f), -Vector3.UnitZ },
        { "a squashed, mirrored box", ShapeKind.Cube, 0, Matrix4x4.CreateScale(-1.5f, 0.3f, 0.8f) * Matrix4x4.CreateRotationY(0.5f), Vector3.Normalize(new Vector3(0.2f, 0.8f, -0.5f)) },
        { "a belt, a flat cylinder, from above at a slant", ShapeKind.Cylinder, 2, Matrix4x4.CreateScale(0.56f, 0.07f, 0.56f), Vector3.Normalize(new Vector3(0f, 0.85f, -0.53f)) },
        { "a horn leaning over", ShapeKind.Cone, 1, Matrix4x4.CreateScale(0.15f, 0.4f, 0.15f) * Matrix4x4.CreateRotationZ(0.56f), Vector3.Normalize(new Vector3(0f, 0.85f, -0.53f)) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Strips_lie_on_the_outline_on_screen_and_reach_outward_fading(string what, ShapeKind kind, int detail, Matrix4x4 m, Vector3 toViewer)
    {
        var mesh = PrimitiveMesh.Create(kind, detail);
        using var batch = new MeshBatch();
        var placed = Place(mesh, m, toViewer);
        var mirrored = m.GetDeterminant() < 0f;
        var edges = EdgeFins.Add(batch, mesh, placed, WorldSpace.ToRaylib(toViewer), mirrored ? -Width : Width, default, out var joined, out var caps);
        Assert.True(edges >= 4, $"{what}: only {edges} edges on the outline");
        Assert.InRange(caps, 0, joined);
        Assert.Equal((edges * EdgeFins.VerticesPerEdge) + (caps * EdgeFins.VerticesPerCap), batch.Count);

        // A strip's or a cap's two triangles share two of their corners: four vertices each.
        Assert.Equal((edges + caps) * 4, batch.Vertices);

        // The shape's corners seen by the camera, in its own plane.
        var (right, up) = Plane(toViewer);
        var corners = mesh.Positions.Select(p => Flatten(Vector3.Transform(p, m), right, up)).ToArray();
        var (lo, hi) = (Vector2.One * float.MaxValue, Vector2.One * float.MinValue);
        foreach (var c in corners)
        {
            (lo, hi) = (Vector2.Min(lo, c), Vector2.Max(hi, c));
        }

        var reach = (hi - lo).Length();
        var around = 0f;
        var outerEnds = new List<Vector2>();
        var mitred = new List<Vector2>();
        for (var e = 0; e < edges; e++)
        {
            // Two triangles: inner a, inner b, outer b; inner a, outer b, outer a.
            var (a, ca) = Vertex(batch, (e * EdgeFins.VerticesPerEdge) + 0, right, up);
            var (b, cb) = Vertex(batch, (e * EdgeFins.VerticesPerEdge) + 1, right, up);
            var (ob, fb) = Vertex(batch, (e * EdgeFins.VerticesPerEdge) + 2, right, up);
            var (oa, fa) = Vertex(batch, (e * EdgeFins.VerticesPerEdge) + 5, right, up);
            Assert.Equal((Alpha, Alpha, (byte)0, (byte)0), (ca.A, cb.A, fa.A, fb.A));

            // Each inner corner has the colour the pass gave that corner of a face turned to the viewer.
            foreach (var (at, color) in new[] { (a, ca), (b, cb) })
            {
                var k = Corner(color);
                Assert.True(placed.Front[k / 3], $"{what}: edge {e} takes the colour of a face turned away");
                Assert.True(Vector2.Distance(Flatten(Vector3.Transform(mesh.Positions[k], m), right, up), at) < 1e-4f, $"{what}: edge {e} takes the colour of another corner");
            }

            // Out from the edge by the width all along: the strip's outer line runs beside the
            // edge; each end goes straight out, or along the way between this strip and the next
            // (a mitre) no farther than a right angle's.
            var along = Vector2.Normalize(b - a);
            var normal = new Vector2(along.Y, -along.X);
            normal = Vector2.Dot(normal, oa - a) < 0f ? -normal : normal;
            foreach (var (inner, outer) in new[] { (a, oa), (b, ob) })
            {
                Assert.Equal(Width, Vector2.Dot(outer - inner, normal), 1e-4f);
                var slant = Vector2.Dot(outer - inner, along);
                if (MathF.Abs(slant) > 1e-4f)
                {
                    Assert.InRange((outer - inner).Length(), Width, (Width * MathF.Sqrt(2f)) + 1e-4f);
                    mitred.Add(outer);
                }

                outerEnds.Add(outer);
            }

            // The edge is the shape's last line that way: no corner of it lies beyond.
            var beyond = corners.Max(c => Vector2.Dot(c - a, normal));
            Assert.True(beyond < reach * 1e-3f, $"{what}: edge {e} has the shape {beyond:F4} beyond it, so it is not on the outline or points inward");
            around += (b - a).Length();
        }

        // A mitred end meets the next strip's: two outer ends at the same point.
        foreach (var end in mitred)
        {
            Assert.True(outerEnds.Count(o => Vector2.Distance(o, end) < 1e-4f) >= 2, $"{what}: a mitred strip's end at {end} meets no other strip");
        }

        // Together the edges go once round the shape, no more (the strips would double up) and no less.
        var outline = Perimeter(corners);
        Assert.InRange(around, outline * 0.98f, outline * 1.02f);
    }

    [Fact]
    public void Every_edge_of_a_closed_shape_is_listed_once_with_the_triangle_beyond_running_it_back()
    {
        foreach (var kind in new[] { ShapeKind.Cube, ShapeKind.Sphere, ShapeKind.Cylinder, ShapeKind.Cone })
        {
            for (var detail = 0; detail < PrimitiveMesh.Details; detail++)
            {
                var mesh = PrimitiveMesh.Create(kind, detail);
                var sides = new int[mesh.VertexCount / 3];
                foreach (var e in mesh.Edges)
                {
                    Assert.True(e.Right >= 0, $"{kind} at detail {detail}: the edge from {e.From} is open");
                    Assert.Equal((e.Left, e.Left, e.Right, e.Right), (e.From / 3, e.To / 3, e.BackFrom / 3, e.BackTo / 3));
                    Assert.Equal((e.To, e.BackTo), (PrimitiveMesh.Next(e.From), PrimitiveMesh.Next(e.BackFrom)));
                    Assert.True(Near(mesh.Positions[e.From], mesh.Positions[e.BackTo]) && Near(mesh.Positions[e.To], mesh.Positions[e.BackFrom]), $"{kind} at detail {detail}: triangle {e.Right} does not run the edge from {e.From} back");
                    sides[e.Left]++;
                    sides[e.Right]++;
                }

                // Three edges round every triangle, each edge listed once.
                Assert.All(sides, n => Assert.Equal(3, n));
            }
        }

        // A plane is open all round: its rim's four edges.
        Assert.Equal(4, PrimitiveMesh.Create(ShapeKind.Plane).Edges.Count(e => e.Right < 0));
    }

    public static TheoryData<string, ShapeKind, int, Matrix4x4, Vector3> Cornered => new()
    {
        // what, shape, detail, placement, towards the viewer
        { "a box turned on two axes", ShapeKind.Cube, 0, Matrix4x4.CreateFromYawPitchRoll(0.6f, 0.4f, 0.2f), -Vector3.UnitZ },
        { "a squashed, mirrored box", ShapeKind.Cube, 0, Matrix4x4.CreateScale(-1.5f, 0.3f, 0.8f) * Matrix4x4.CreateRotationY(0.5f), Vector3.Normalize(new Vector3(0.2f, 0.8f, -0.5f)) },
        { "an eye, an octahedron, seen from above at a slant", ShapeKind.Sphere, 0, Matrix4x4.CreateScale(0.07f) * Matrix4x4.CreateTranslation(0.1f, 0.8f, 0.2f), Vector3.Normalize(new Vector3(0f, 0.85f, -0.53f)) },
        { "a horn seen from aside, its tip sharper than a right angle", ShapeKind.Cone, 0, Matrix4x4.CreateScale(0.3f, 1f, 0.3f), -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Cornered))]
    public void Corners_of_the_outline_are_filled_so_the_fade_goes_all_round(string what, ShapeKind kind, int detail, Matrix4x4 m, Vector3 toViewer)
    {
        var mesh = PrimitiveMesh.Create(kind, detail);
        using var batch = new MeshBatch();
        var placed = Place(mesh, m, toViewer);
        var mirrored = m.GetDeterminant() < 0f;
        var width = 0.05f * PixelsAcross(m);
        var edges = EdgeFins.Add(batch, mesh, placed, WorldSpace.ToRaylib(toViewer), mirrored ? -width : width, default, out var joined, out var caps);

        // The outline on screen, and every triangle the strips and caps laid.
        var (right, up) = Plane(toViewer);
        var corners = mesh.Positions.Select(p => Flatten(Vector3.Transform(p, m), right, up)).ToArray();
        var hull = Hull(corners);

        // Every corner of these coarse outlines is filled: mitred where it turns by up to a right
        // angle, capped where it turns by more.
        var sharp = 0;
        for (var i = 0; i < hull.Count; i++)
        {
            var (prev, at, next) = (hull[(i + hull.Count - 1) % hull.Count], hull[i], hull[(i + 1) % hull.Count]);
            sharp += Vector2.Dot(at - prev, next - at) < 0f ? 1 : 0;
        }

        Assert.Equal((hull.Count, sharp), (joined, caps));
        var laid = new List<(Vector2, Vector2, Vector2)>();
        for (var i = 0; i < batch.Count; i += 3)
        {
            laid.Add((Vertex(batch, i, right, up).At, Vertex(batch, i + 1, right, up).At, Vertex(batch, i + 2, right, up).At));
        }

        // Just outside each corner of the outline, on the way between its two edges' outward sides
        // (where a notch was), and out along each edge, something fades.
        for (var i = 0; i < hull.Count; i++)
        {
            var (prev, at, next) = (hull[(i + hull.Count - 1) % hull.Count], hull[i], hull[(i + 1) % hull.Count]);
            var middle = Vector2.Normalize(Vector2.Normalize(at - prev) - Vector2.Normalize(next - at));
            var outward = Vector2.Dot(middle, at - Centroid(hull)) < 0f ? -middle : middle;
            foreach (var point in new[] { at + (outward * width * 0.6f), ((at + next) / 2f) + (OutwardOf(at, next, hull) * width * 0.6f) })
            {
                Assert.True(laid.Any(t => Inside(point, t)), $"{what}: nothing fades at {point} just outside the outline near {at}");
            }
        }
    }

    private static float PixelsAcross(Matrix4x4 m) => MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));

    private static Vector2 Centroid(List<Vector2> points) => points.Aggregate(Vector2.Zero, (s, p) => s + p) / points.Count;

    private static Vector2 OutwardOf(Vector2 a, Vector2 b, List<Vector2> hull)
    {
        var n = Vector2.Normalize(new Vector2(b.Y - a.Y, a.X - b.X));
        return Vector2.Dot(n, ((a + b) / 2f) - Centroid(hull)) < 0f ? -n : n;
    }

    private static bool Inside(Vector2 p, (Vector2 A, Vector2 B, Vector2 C) t)
    {
        var (d1, d2, d3) = (Cross(t.A, t.B, p), Cross(t.B, t.C, p), Cross(t.C, t.A, p));
        return !(((d1 < 0) || (d2 < 0) || (d3 < 0)) && ((d1 > 0) || (d2 > 0) || (d3 > 0)));
    }

    private const byte Alpha = 230;

    // The mesh placed as the game's drawing pass places it (Raylib's space, a face turned to the
    // viewer as culling judges it), each corner's colour telling which corner it is.
    private static PlacedMesh Place(PrimitiveMesh mesh, Matrix4x4 m, Vector3 toViewer)
    {
        Assert.True(mesh.VertexCount <= PrimitiveMesh.MostCorners);
        var placed = new PlacedMesh(PrimitiveMesh.MostCorners) { Lit = true };
        var mirrored = m.GetDeterminant() < 0f;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            placed.Corners[i] = WorldSpace.ToRaylib(Vector3.Transform(mesh.Positions[i], m));
            placed.Colors[i] = new Color((byte)(i & 255), (byte)(i >> 8), (byte)7, Alpha);
        }

        for (var i = 0; i < mesh.VertexCount; i += 3)
        {
            var (b, c) = mirrored ? (i + 2, i + 1) : (i + 1, i + 2);
            placed.Front[i / 3] = !ShapeDrawer.FacesAway(placed.Corners[i], placed.Corners[b], placed.Corners[c], WorldSpace.ToRaylib(toViewer), 0f);
        }

        return placed;
    }

    private static int Corner(Color c) => c.R | (c.G << 8);

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-8f;

    private static (Vector3 Right, Vector3 Up) Plane(Vector3 toViewer)
    {
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, toViewer));
        return (right, Vector3.Cross(toViewer, right));
    }

    private static Vector2 Flatten(Vector3 p, Vector3 right, Vector3 up) => new(Vector3.Dot(p, right), Vector3.Dot(p, up));

    private static (Vector2 At, Color Color) Vertex(MeshBatch batch, int i, Vector3 right, Vector3 up)
    {
        var (p, c) = batch[i];
        return (Flatten(WorldSpace.ToRaylib(p), right, up), c);
    }

    // The length round the convex hull of the points.
    private static float Perimeter(Vector2[] points)
    {
        var hull = Hull(points);
        var length = 0f;
        for (var i = 0; i < hull.Count; i++)
        {
            length += Vector2.Distance(hull[i], hull[(i + 1) % hull.Count]);
        }

        return length;
    }

    // The convex hull of the points, corner by corner round it.
    private static List<Vector2> Hull(Vector2[] points)
    {
        var sorted = points.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToArray();
        var hull = new List<Vector2>();
        foreach (var pass in new[] { sorted, sorted.Reverse().ToArray() })
        {
            var start = hull.Count;
            foreach (var p in pass)
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 1e-9f)
                {
                    hull.RemoveAt(hull.Count - 1);
                }

                hull.Add(p);
            }

            hull.RemoveAt(hull.Count - 1);
        }

        return hull;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
}
