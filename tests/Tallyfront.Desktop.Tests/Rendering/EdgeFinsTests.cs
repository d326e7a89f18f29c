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
        var color = new Color(200, 120, 40, 230);
        var edges = EdgeFins.Add(batch, mesh, m, toViewer, Width, color, FinLight.Flat);
        Assert.True(edges >= 4, $"{what}: only {edges} edges on the outline");
        Assert.Equal(edges * EdgeFins.VerticesPerEdge, batch.Count);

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
        for (var e = 0; e < edges; e++)
        {
            // Two triangles: inner a, inner b, outer b; inner a, outer b, outer a.
            var (a, ca) = Vertex(batch, (e * EdgeFins.VerticesPerEdge) + 0, right, up);
            var (b, cb) = Vertex(batch, (e * EdgeFins.VerticesPerEdge) + 1, right, up);
            var (ob, fb) = Vertex(batch, (e * EdgeFins.VerticesPerEdge) + 2, right, up);
            var (oa, fa) = Vertex(batch, (e * EdgeFins.VerticesPerEdge) + 5, right, up);
            Assert.Equal((color.A, color.A, (byte)0, (byte)0), (ca.A, cb.A, fa.A, fb.A));
            Assert.Equal((color.R, color.G, color.B), (ca.R, ca.G, ca.B));

            // Out from the edge by the width, square to it.
            var outward = oa - a;
            Assert.Equal(Width, outward.Length(), 1e-4f);
            Assert.Equal(outward.X, (ob - b).X, 1e-4f);
            Assert.Equal(outward.Y, (ob - b).Y, 1e-4f);
            Assert.Equal(0f, Vector2.Dot(outward, b - a), 1e-4f);

            // The edge is the shape's last line that way: no corner of it lies beyond.
            var normal = outward / Width;
            var beyond = corners.Max(c => Vector2.Dot(c - a, normal));
            Assert.True(beyond < reach * 1e-3f, $"{what}: edge {e} has the shape {beyond:F4} beyond it, so it is not on the outline or points inward");
            around += (b - a).Length();
        }

        // Together the edges go once round the shape, no more (the strips would double up) and no less.
        var outline = Perimeter(corners);
        Assert.InRange(around, outline * 0.98f, outline * 1.02f);
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void An_outlined_part_has_dark_strips_round_its_hull_besides_its_own(string what, ShapeKind kind, int detail, Matrix4x4 m, Vector3 toViewer)
    {
        var mesh = PrimitiveMesh.Create(kind, detail);
        var hull = ShapeDrawer.Hull(m, 0.03f);
        using var plain = new MeshBatch();
        using var outlined = new MeshBatch();
        var (color, dark) = (new Color(200, 120, 40, 255), new Color(40, 24, 8, 255));
        var edges = EdgeFins.Add(plain, mesh, m, toViewer, Width, color, FinLight.Flat);
        Assert.Equal(edges, EdgeFins.AddOutlined(outlined, mesh, m, hull, toViewer, Width, color, FinLight.Flat, dark));

        // The part's own strips are those it has without an outline, in the same order.
        var strips = Enumerable.Range(0, outlined.Count / EdgeFins.VerticesPerEdge).Select(e => e * EdgeFins.VerticesPerEdge).ToList();
        var own = strips.Where(at => outlined[at].Color.R == color.R).ToList();
        Assert.Equal(Enumerable.Range(0, plain.Count).Select(i => plain[i]), own.SelectMany(at => Enumerable.Range(at, EdgeFins.VerticesPerEdge).Select(i => outlined[i])));

        // The dark ones go once round the hull, each on an edge the whole hull keeps to one side of.
        var (right, up) = Plane(toViewer);
        var corners = mesh.Positions.Select(p => Flatten(Vector3.Transform(p, hull), right, up)).ToArray();
        var around = 0f;
        foreach (var at in strips.Except(own))
        {
            Assert.Equal((dark.R, dark.G, dark.B), (outlined[at].Color.R, outlined[at].Color.G, outlined[at].Color.B));
            var (a, _) = Vertex(outlined, at, right, up);
            var (b, _) = Vertex(outlined, at + 1, right, up);
            var (oa, _) = Vertex(outlined, at + 5, right, up);
            var normal = Vector2.Normalize(oa - a);
            var beyond = corners.Max(c => Vector2.Dot(c - a, normal));
            Assert.True(beyond < 1e-3f, $"{what}: the hull reaches {beyond:F4} beyond its strip");
            around += Vector2.Distance(a, b);
        }

        Assert.InRange(around, Perimeter(corners) * 0.98f, Perimeter(corners) * 1.02f);
    }

    [Fact]
    public void Every_edge_of_a_closed_shape_is_listed_once_with_the_triangle_beyond_running_it_back()
    {
        foreach (var kind in new[] { ShapeKind.Cube, ShapeKind.Sphere, ShapeKind.Cylinder, ShapeKind.Cone })
        {
            for (var detail = 0; detail < PrimitiveMesh.Details; detail++)
            {
                var mesh = PrimitiveMesh.Create(kind, detail);
                var sides = new int[mesh.FaceNormals.Length];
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

        var length = 0f;
        for (var i = 0; i < hull.Count; i++)
        {
            length += Vector2.Distance(hull[i], hull[(i + 1) % hull.Count]);
        }

        return length;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
}
