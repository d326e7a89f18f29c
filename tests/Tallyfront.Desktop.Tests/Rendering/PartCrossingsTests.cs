using System.Numerics;
using Raylib_cs;
using Tallyfront.Desktop.Rendering;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Tests.Rendering;

/// <summary>
/// Where two parts of a piece cut into each other: the line is found on both meshes as drawn,
/// closed where it goes all round, kept while the parts keep their places against each other,
/// and drawn as a soft strip of the second part's colour over the first's side, only where the
/// line faces the viewer.
/// </summary>
public sealed class PartCrossingsTests
{
    public static TheoryData<string, ShapeKind, int, ShapeKind, int, Matrix4x4, float> Pairs => new()
    {
        // what, first part (its unit space), second part placed in it, the length of the line on the true shapes (0: none)
        { "a nose into a head", ShapeKind.Sphere, 3, ShapeKind.Sphere, 2, Matrix4x4.CreateScale(0.3f) * Matrix4x4.CreateTranslation(0f, -0.05f, 0.5f), Circle(0.5f, 0.15f, 0.5025f) },
        { "a crown's spike standing in its band", ShapeKind.Cylinder, 3, ShapeKind.Cone, 1, Matrix4x4.CreateScale(0.29f, 1.7f, 0.29f) * Matrix4x4.CreateTranslation(0.1f, 0.8f, 0.2f), -1f },
        { "a hand into a robe's side", ShapeKind.Cylinder, 2, ShapeKind.Sphere, 1, Matrix4x4.CreateScale(0.3f) * Matrix4x4.CreateTranslation(0.55f, 0.1f, 0.05f), -1f },
        { "a box through a box's corner, turned", ShapeKind.Cube, 0, ShapeKind.Cube, 0, Matrix4x4.CreateFromYawPitchRoll(0.5f, 0.3f, 0.1f) * Matrix4x4.CreateTranslation(0.5f, 0.45f, 0.4f), -1f },
        { "a mirrored ball into a ball", ShapeKind.Sphere, 2, ShapeKind.Sphere, 2, Matrix4x4.CreateScale(-0.6f, 0.6f, 0.6f) * Matrix4x4.CreateTranslation(0.45f, 0f, 0f), Circle(0.5f, 0.3f, 0.45f) },
        { "two balls apart", ShapeKind.Sphere, 2, ShapeKind.Sphere, 2, Matrix4x4.CreateTranslation(1.2f, 0f, 0f), 0f },
        { "a ball wholly inside another", ShapeKind.Sphere, 3, ShapeKind.Sphere, 1, Matrix4x4.CreateScale(0.2f), 0f },
        { "a foot standing on a body's floor, face to face", ShapeKind.Cube, 0, ShapeKind.Cube, 0, Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0f, -0.75f, 0f), 0f },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_line_lies_on_both_meshes_and_closes(string what, ShapeKind kindA, int detailA, ShapeKind kindB, int detailB, Matrix4x4 rel, float trueLength)
    {
        var (a, b) = (PrimitiveMesh.Create(kindA, detailA), PrimitiveMesh.Create(kindB, detailB));
        var stretches = new PartCrossings().CrossingOf(a, b, rel).ToArray();
        if (trueLength == 0f)
        {
            Assert.True(stretches.Length == 0, $"{what}: {stretches.Length} stretches where the parts do not cut each other");
            return;
        }

        Assert.True(stretches.Length >= 4, $"{what}: only {stretches.Length} stretches");
        var placedB = b.Positions.Select(p => Vector3.Transform(p, rel)).ToArray();
        var length = 0f;
        foreach (var s in stretches)
        {
            foreach (var p in new[] { s.From, s.To, (s.From + s.To) / 2f })
            {
                Assert.True(DistanceToMesh(p, a.Positions) < 1e-4f, $"{what}: a point of the line is {DistanceToMesh(p, a.Positions):F5} off the first mesh");
                Assert.True(DistanceToMesh(p, placedB) < 1e-4f, $"{what}: a point of the line is {DistanceToMesh(p, placedB):F5} off the second mesh");
            }

            // The faces' normals point out of their parts, as the meshes' own do.
            Assert.Equal(1f, s.FaceA.Length(), 1e-3f);
            Assert.Equal(1f, s.FaceB.Length(), 1e-3f);
            Assert.True(Vector3.Dot(s.FaceA, s.SmoothA) > 0f && Vector3.Dot(s.FaceB, s.SmoothB) > 0f, $"{what}: a face's normal points into its part");
            length += Vector3.Distance(s.From, s.To);
        }

        // Each end is another stretch's end: the line goes all round, with no gap.
        var ends = stretches.SelectMany(s => new[] { s.From, s.To }).ToArray();
        for (var i = 0; i < ends.Length; i++)
        {
            var others = ends.Where((_, j) => j != i && j != (i ^ 1)).Count(e => Vector3.Distance(e, ends[i]) < 1e-4f);
            Assert.True(others >= 1, $"{what}: the line stops at {ends[i]}");
        }

        if (trueLength > 0f)
        {
            // The meshes are faceted: their line is a little shorter than the true shapes'.
            Assert.InRange(length, trueLength * 0.85f, trueLength * 1.02f);
        }
    }

    [Fact]
    public void A_crossing_is_kept_while_the_parts_keep_their_places_and_found_again_once_one_moves()
    {
        var crossings = new PartCrossings();
        var head = PrimitiveMesh.Create(ShapeKind.Sphere, 3);
        var nose = PrimitiveMesh.Create(ShapeKind.Sphere, 2);
        using var batch = new MeshBatch();
        var toViewer = WorldSpace.ToRaylib(-Vector3.UnitZ);
        void Frame(Matrix4x4 piece, Vector3 noseAt)
        {
            crossings.Note(head, Matrix4x4.CreateScale(0.46f) * piece, 40f, Color.Beige);
            crossings.Note(nose, Matrix4x4.CreateScale(0.14f) * Matrix4x4.CreateTranslation(noseAt) * piece, 12f, Color.Orange);
            crossings.Add(batch, toViewer, 0.01f, 0.005f, light: null);
        }

        var noseAt = new Vector3(0f, -0.02f, -0.19f);
        Frame(Matrix4x4.Identity, noseAt);
        Assert.Equal(1, crossings.Computed);
        Assert.True(batch.Count > 0, "the nose's line facing the viewer drew nothing");

        // The piece walking, turning a little and squashed as a whole: the same line.
        for (var i = 1; i <= 10; i++)
        {
            var piece = Matrix4x4.CreateScale(1f + (0.03f * i), 1f - (0.02f * i), 1f + (0.03f * i)) * Matrix4x4.CreateRotationY(0.02f * i) * Matrix4x4.CreateTranslation(0.37f * i, 0.01f * i, 0.5f * i);
            Frame(piece, noseAt);
        }

        Assert.Equal(1, crossings.Computed);

        // The nose moved against the head: found again, and then kept.
        Frame(Matrix4x4.Identity, noseAt + new Vector3(0.01f, 0f, 0f));
        Frame(Matrix4x4.Identity, noseAt + new Vector3(0.01f, 0f, 0f));
        Assert.Equal(2, crossings.Computed);
    }

    public static TheoryData<string, Vector3, bool> Views => new()
    {
        // what, towards the viewer (the engine's space), whether the line shows
        { "from the front", -Vector3.UnitZ, true },
        { "from the front, above and aside", Vector3.Normalize(new Vector3(0.3f, 0.5f, -1f)), true },
        { "from behind the head", Vector3.UnitZ, false },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Each_part_is_laid_fading_over_the_others_side_only_where_the_line_faces_the_viewer(string what, Vector3 toViewer, bool shows)
    {
        // A nose standing out of a head towards the front (−z).
        var crossings = new PartCrossings();
        var (headColor, noseColor) = (new Color(250, 215, 175, 255), new Color(240, 130, 90, 200));
        var noseAt = new Vector3(0f, 0f, -0.2f);
        crossings.Note(PrimitiveMesh.Create(ShapeKind.Sphere, 3), Matrix4x4.CreateScale(0.46f), 40f, headColor);
        crossings.Note(PrimitiveMesh.Create(ShapeKind.Sphere, 2), Matrix4x4.CreateScale(0.14f) * Matrix4x4.CreateTranslation(noseAt), 12f, noseColor);
        using var batch = new MeshBatch();
        const float Width = 0.01f;
        var viewer = WorldSpace.ToRaylib(toViewer);
        var drawn = crossings.Add(batch, viewer, Width, 0f, light: null);
        Assert.Equal(drawn * PartCrossings.VerticesPerStretch, batch.Count);
        if (!shows)
        {
            Assert.True(drawn == 0, $"{what}: {drawn} stretches drawn of a line the viewer cannot see");
            return;
        }

        Assert.True(drawn >= 8, $"{what}: only {drawn} stretches drawn");
        var (right, up) = Plane(viewer);
        var nose = Flatten(WorldSpace.ToRaylib(noseAt), right, up);
        for (var k = 0; k < drawn; k++)
        {
            // Inner p, inner q, outer q; inner p, outer q, outer p.
            var at = k * PartCrossings.VerticesPerStretch;
            var (p, cp) = batch[at];
            var (q, cq) = batch[at + 1];
            var (oq, fq) = batch[at + 2];
            var (op, fp) = batch[at + 5];

            // The nose's colour, fading from its own alpha to nothing.
            Assert.Equal((noseColor, noseColor, (byte)0, (byte)0), (cp, cq, fp.A, fq.A));

            // Out by the strip's width on screen, square to the line.
            var outward = Flatten(op, right, up) - Flatten(p, right, up);
            Assert.Equal(Width, outward.Length(), 1e-4f);
            Assert.Equal(0f, Vector2.Dot(outward, Flatten(q, right, up) - Flatten(p, right, up)), 1e-5f);
            Assert.Equal(outward.X, (Flatten(oq, right, up) - Flatten(q, right, up)).X, 1e-4f);

            // Over the head, where the head shows: away from the nose.
            var away = Vector2.Distance(Flatten(op, right, up), nose) - Vector2.Distance(Flatten(p, right, up), nose);
            Assert.True(away > 0f, $"{what}: the nose's colour goes in over the nose at stretch {k}");
        }
    }

    private static float Circle(float r1, float r2, float d)
    {
        // The circle where two spheres of radii r1, r2 with centres d apart cut each other.
        var x = ((d * d) + (r1 * r1) - (r2 * r2)) / (2f * d);
        return 2f * MathF.PI * MathF.Sqrt((r1 * r1) - (x * x));
    }

    private static float DistanceToMesh(Vector3 p, Vector3[] corners)
    {
        var best = float.MaxValue;
        for (var i = 0; i < corners.Length; i += 3)
        {
            best = MathF.Min(best, DistanceToTriangle(p, corners[i], corners[i + 1], corners[i + 2]));
        }

        return best;
    }

    // Distance from p to the triangle: to its plane when p falls inside it, else to its nearest edge.
    private static float DistanceToTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f)
        {
            return float.MaxValue;
        }

        n = Vector3.Normalize(n);
        var onPlane = p - (n * Vector3.Dot(p - a, n));
        var inside = Vector3.Dot(Vector3.Cross(b - a, onPlane - a), n) >= -1e-6f &&
                     Vector3.Dot(Vector3.Cross(c - b, onPlane - b), n) >= -1e-6f &&
                     Vector3.Dot(Vector3.Cross(a - c, onPlane - c), n) >= -1e-6f;
        if (inside)
        {
            return MathF.Abs(Vector3.Dot(p - a, n));
        }

        return MathF.Min(ToSegment(p, a, b), MathF.Min(ToSegment(p, b, c), ToSegment(p, c, a)));
    }

    private static float ToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var t = Math.Clamp(Vector3.Dot(p - a, b - a) / MathF.Max((b - a).LengthSquared(), 1e-12f), 0f, 1f);
        return Vector3.Distance(p, a + ((b - a) * t));
    }

    private static (Vector3 Right, Vector3 Up) Plane(Vector3 toViewer)
    {
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, toViewer));
        return (right, Vector3.Cross(toViewer, right));
    }

    private static Vector2 Flatten(Vector3 p, Vector3 right, Vector3 up) => new(Vector3.Dot(p, right), Vector3.Dot(p, up));
}
