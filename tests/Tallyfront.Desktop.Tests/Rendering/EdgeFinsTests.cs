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

    [Fact]
    public void Every_edge_of_a_closed_shape_has_a_triangle_on_its_other_side_running_it_back()
    {
        foreach (var kind in new[] { ShapeKind.Cube, ShapeKind.Sphere, ShapeKind.Cylinder, ShapeKind.Cone })
        {
            for (var detail = 0; detail < PrimitiveMesh.Details; detail++)
            {
                var mesh = PrimitiveMesh.Create(kind, detail);
                for (var i = 0; i < mesh.Across.Length; i++)
                {
                    var other = mesh.Across[i];
                    Assert.True(other >= 0, $"{kind} at detail {detail}: edge {i} is open");
                    var (from, to) = (mesh.Positions[i], mesh.Positions[(i % 3) == 2 ? i - 2 : i + 1]);
                    var back = Enumerable.Range(3 * other, 3).Count(j => Near(mesh.Positions[j], to) && Near(mesh.Positions[(j % 3) == 2 ? j - 2 : j + 1], from));
                    Assert.True(back == 1, $"{kind} at detail {detail}: triangle {other} does not run edge {i} back");
                }
            }
        }

        // A plane is open all round: its rim's four edges.
        Assert.Equal(4, PrimitiveMesh.Create(ShapeKind.Plane).Across.Count(t => t < 0));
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
