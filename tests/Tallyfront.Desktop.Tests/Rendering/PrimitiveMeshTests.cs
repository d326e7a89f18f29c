/*
 * Checks the triangle meshes of PrimitiveMesh for each shape kind at each level of detail:
 * winding, size, normals, and the tables by which corners share points, normals and vertices. A
 * mesh lists its corners flat, three to a triangle, in Positions and Normals; PointOf, FacingOf
 * and SharedOf take a corner's index to its entry among those without repeats. The theories run
 * over Kinds, and Bits gives the exact comparison the sharing tests rest on.
 */
using System.Numerics;
using Tallyfront.Desktop.Rendering;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Tests.Rendering;

public class PrimitiveMeshTests
{
    /// <summary>
    /// Built from the enum and PrimitiveMesh.Details, so a new kind or level is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<ShapeKind, int> Kinds()
    {
        var data = new TheoryData<ShapeKind, int>();
        foreach (var k in Enum.GetValues<ShapeKind>())
        {
            for (var detail = 0; detail < PrimitiveMesh.Details; detail++)
            {
                data.Add(k, detail);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_face_looks_outward_once_mirrored_into_raylib_so_culling_keeps_it(ShapeKind kind, int detail)
    {
        var mesh = PrimitiveMesh.Create(kind, detail);
        Assert.True(mesh.VertexCount >= 3 && mesh.VertexCount % 3 == 0);
        // The corners are mirrored before the cross product is taken, because a mirror reverses
        // the winding: a triangle that is clockwise in the engine's space comes out
        // counter-clockwise in Raylib's.
        for (var i = 0; i < mesh.VertexCount; i += 3)
        {
            var a = WorldSpace.ToRaylib(mesh.Positions[i]);
            var b = WorldSpace.ToRaylib(mesh.Positions[i + 1]);
            var c = WorldSpace.ToRaylib(mesh.Positions[i + 2]);

            // Counter-clockwise seen from outside is what Raylib keeps.
            var face = Vector3.Cross(b - a, c - a);
            // The three normals are summed so that on a round shape the reference follows the
            // triangle as a whole rather than one corner. Its length does not matter, only the
            // sign of the product below.
            var outward = WorldSpace.ToRaylib(mesh.Normals[i] + mesh.Normals[i + 1] + mesh.Normals[i + 2]);
            Assert.True(Vector3.Dot(face, outward) > 0, $"{kind}: triangle {i / 3} faces inward");
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Fills_exactly_one_unit_centred_on_the_origin(ShapeKind kind, int detail)
    {
        var mesh = PrimitiveMesh.Create(kind, detail);
        // Starts inverted, so the first point sets both bounds.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        // The plane is flat; every other shape spans one unit on each axis.
        var expectedY = kind == ShapeKind.Plane ? 0f : 0.5f;
        Assert.Equal(-0.5f, min.X, 0.02f);
        Assert.Equal(0.5f, max.X, 0.02f);
        Assert.Equal(-expectedY, min.Y, 0.02f);
        Assert.Equal(expectedY, max.Y, 0.02f);
        Assert.Equal(-0.5f, min.Z, 0.02f);
        Assert.Equal(0.5f, max.Z, 0.02f);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Normals_are_unit_length_and_point_away_from_the_centre(ShapeKind kind, int detail)
    {
        var mesh = PrimitiveMesh.Create(kind, detail);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            Assert.Equal(1f, mesh.Normals[i].Length(), 0.01f);
            // The plane is flat and runs through the origin, so its normals are square to its
            // points and the product would be 0.
            if (kind != ShapeKind.Plane)
            {
                Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Positions[i]) > 0, $"{kind}: vertex {i} normal points inward");
            }
        }
    }

    /// <summary>
    /// The sharing is held to at most two points for three corners, which a plane meets exactly: 4
    /// × 3 = 12 against 6 × 2 = 12.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_corner_is_its_point_and_its_normal_bit_for_bit_and_no_point_is_listed_twice(ShapeKind kind, int detail)
    {
        var mesh = PrimitiveMesh.Create(kind, detail);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            // Bits are compared because == holds 0 and -0 equal, while the lists must give back
            // exactly the stored value.
            Assert.True(Bits(mesh.Points[mesh.PointOf[i]]) == Bits(mesh.Positions[i]), $"{kind}: corner {i} is not its point");
            Assert.True(Bits(mesh.Facings[mesh.FacingOf[i]]) == Bits(mesh.Normals[i]), $"{kind}: corner {i} is not its normal");
        }

        Assert.Equal(mesh.Points.Length, mesh.Points.Select(Bits).Distinct().Count());
        Assert.Equal(mesh.Facings.Length, mesh.Facings.Select(Bits).Distinct().Count());

        // Triangles share their corners: a plane has 4 points of its 6 corners, a box 8 of its 36
        // and 6 normals; a sphere's point is a corner of up to six triangles (its seam and poles
        // only up to rounding, so those are listed again).
        Assert.True(mesh.Points.Length * 3 <= mesh.VertexCount * 2, $"{kind}: {mesh.Points.Length} points for {mesh.VertexCount} corners");
        if (kind == ShapeKind.Cube)
        {
            Assert.Equal((8, 6), (mesh.Points.Length, mesh.Facings.Length));
        }
        else if (kind == ShapeKind.Sphere && detail == PrimitiveMesh.Details - 1)
        {
            Assert.True(mesh.Points.Length * 4 <= mesh.VertexCount, $"{mesh.Points.Length} points for {mesh.VertexCount} corners");
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Corners_share_a_vertex_exactly_when_they_are_the_same_point_with_the_same_normal(ShapeKind kind, int detail)
    {
        var mesh = PrimitiveMesh.Create(kind, detail);
        // Keeps what each vertex number stood for when last met; since a later corner must match
        // it, writing it again changes nothing.
        var seen = new Dictionary<int, ((uint, uint, uint) Point, (uint, uint, uint) Normal)>();
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var v = mesh.SharedOf[i];
            Assert.InRange(v, 0, mesh.SharedCount - 1);
            var here = (Bits(mesh.Positions[i]), Bits(mesh.Normals[i]));
            if (seen.TryGetValue(v, out var first))
            {
                Assert.True(first == here, $"{kind} at detail {detail}: corner {i} shares vertex {v} with another point or normal");
            }

            seen[v] = here;
        }

        // Every number is used, and no two numbers stand for the same point and normal.
        Assert.Equal(mesh.SharedCount, seen.Count);
        // The range check and the count above prove together that the numbers run from 0 to
        // SharedCount - 1 without a gap; this line rules out one vertex being split over two
        // numbers.
        Assert.Equal(mesh.SharedCount, seen.Values.Distinct().Count());

        // A box's corner is a vertex for each of the three faces meeting there; a ball is smooth,
        // one vertex a point.
        if (kind == ShapeKind.Cube)
        {
            Assert.Equal(24, mesh.SharedCount);
        }
        else if (kind == ShapeKind.Sphere)
        {
            Assert.Equal(mesh.Points.Length, mesh.SharedCount);
        }
    }

    private static (uint, uint, uint) Bits(Vector3 v) =>
        (BitConverter.SingleToUInt32Bits(v.X), BitConverter.SingleToUInt32Bits(v.Y), BitConverter.SingleToUInt32Bits(v.Z));

    [Fact]
    public void A_round_shape_gets_more_faces_the_bigger_it_is_on_screen_and_a_speck_only_a_few()
    {
        var pixels = new[] { 2f, 6f, 12f, 30f, 60f, 200f };
        foreach (var kind in new[] { ShapeKind.Sphere, ShapeKind.Cylinder, ShapeKind.Cone })
        {
            // Neighbouring sizes may share a mesh, so the counts only have to never fall as the
            // size grows; the first and last must differ.
            var counts = pixels.Select(p => PrimitiveMesh.Create(kind, PrimitiveMesh.DetailFor(p)).VertexCount).ToArray();
            for (var i = 1; i < counts.Length; i++)
            {
                Assert.True(counts[i] >= counts[i - 1], $"{kind}: {counts[i]} vertices at {pixels[i]} px, {counts[i - 1]} at {pixels[i - 1]} px");
            }

            Assert.True(counts[^1] > counts[0], $"{kind}: the same mesh at every size");
        }

        // An eye a few pixels across is an octahedron, not the 432 vertices of a head.
        Assert.Equal(24, PrimitiveMesh.Create(ShapeKind.Sphere, PrimitiveMesh.DetailFor(4f)).VertexCount);
        // A box gains nothing from more detail, so its coarsest and finest meshes have the same
        // count.
        Assert.Equal(PrimitiveMesh.Create(ShapeKind.Cube, 0).VertexCount, PrimitiveMesh.Create(ShapeKind.Cube, PrimitiveMesh.Details - 1).VertexCount);
    }
}
