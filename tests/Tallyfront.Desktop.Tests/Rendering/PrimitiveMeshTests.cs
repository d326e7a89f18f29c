using System.Numerics;
using Tallyfront.Desktop.Rendering;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Tests.Rendering;

public class PrimitiveMeshTests
{
    public static TheoryData<ShapeKind> Kinds()
    {
        var data = new TheoryData<ShapeKind>();
        foreach (var k in Enum.GetValues<ShapeKind>())
        {
            data.Add(k);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_face_looks_outward_once_mirrored_into_raylib_so_culling_keeps_it(ShapeKind kind)
    {
        var mesh = PrimitiveMesh.Create(kind);
        Assert.True(mesh.VertexCount >= 3 && mesh.VertexCount % 3 == 0);
        for (var i = 0; i < mesh.VertexCount; i += 3)
        {
            var a = WorldSpace.ToRaylib(mesh.Positions[i]);
            var b = WorldSpace.ToRaylib(mesh.Positions[i + 1]);
            var c = WorldSpace.ToRaylib(mesh.Positions[i + 2]);

            // Counter-clockwise seen from outside is what Raylib keeps.
            var face = Vector3.Cross(b - a, c - a);
            var outward = WorldSpace.ToRaylib(mesh.Normals[i] + mesh.Normals[i + 1] + mesh.Normals[i + 2]);
            Assert.True(Vector3.Dot(face, outward) > 0, $"{kind}: triangle {i / 3} faces inward");
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Fills_exactly_one_unit_centred_on_the_origin(ShapeKind kind)
    {
        var mesh = PrimitiveMesh.Create(kind);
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
    public void Normals_are_unit_length_and_point_away_from_the_centre(ShapeKind kind)
    {
        var mesh = PrimitiveMesh.Create(kind);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            Assert.Equal(1f, mesh.Normals[i].Length(), 0.01f);
            if (kind != ShapeKind.Plane)
            {
                Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Positions[i]) > 0, $"{kind}: vertex {i} normal points inward");
            }
        }
    }
}
