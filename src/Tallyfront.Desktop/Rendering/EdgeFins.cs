using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// Soft edges for meshes drawn without multisampling. Along every edge of a part's outline on
/// screen (where a face turned to the viewer meets one turned away) a thin strip, a pixel wide,
/// goes outward in the view's plane, in the part's own colour at the edge and fading to nothing
/// at its far side. Drawn after everything solid with the depth test but without writing depth,
/// a strip shows wherever what lies behind the edge is farther than the edge itself: over the
/// ground, over another piece, and over the part it sits on — an eye over a face, a helmet
/// over a head, an outline over a body — so those edges are smooth too, and it stays hidden
/// where a nearer part covers the edge. The colour fades linearly with the distance from the
/// edge, which is how much of a pixel there the part would cover, taken a half pixel further out.
/// </summary>
internal static class EdgeFins
{
    /// <summary>Window pixels the fade reaches beyond a part's edge.</summary>
    public const float Pixels = 1f;

    /// <summary>Vertices each edge on a part's outline adds: two triangles.</summary>
    public const int VerticesPerEdge = 6;

    // Most triangles of any unit mesh: a finely tessellated sphere.
    private const int MostTriangles = 512;

    /// <summary>
    /// Adds the strips along the outline on screen of <paramref name="mesh"/> placed by
    /// <paramref name="m"/> (the engine's world) to <paramref name="batch"/>: <paramref name="toViewer"/>
    /// points from the scene to an orthographic camera, <paramref name="width"/> is the strip's
    /// width in world units; each edge takes <paramref name="color"/> shaded by
    /// <paramref name="light"/> for its corners' normals. Returns the edges found.
    /// </summary>
    public static int Add(MeshBatch batch, PrimitiveMesh mesh, in Matrix4x4 m, Vector3 toViewer, float width, Color color, in FinLight light) =>
        Add(batch, mesh, m, m, toViewer, width, color, light, default, outlined: false);

    /// <summary>
    /// The same for a part with an outline, its hull placed by <paramref name="hull"/>: strips in
    /// <paramref name="dark"/> (unlit) along the hull's outline on screen too, each drawn before the
    /// part's own on the same edge, which lies over the hull. Returns the part's edges found.
    /// </summary>
    public static int AddOutlined(MeshBatch batch, PrimitiveMesh mesh, in Matrix4x4 m, in Matrix4x4 hull, Vector3 toViewer, float width, Color color, in FinLight light, Color dark) =>
        Add(batch, mesh, m, hull, toViewer, width, color, light, dark, outlined: true);

    [SkipLocalsInit]
    private static int Add(MeshBatch batch, PrimitiveMesh mesh, in Matrix4x4 m, in Matrix4x4 hull, Vector3 toViewer, float width, Color color, in FinLight light, Color dark, bool outlined)
    {
        var faces = mesh.FaceNormals;
        if (faces.Length > MostTriangles || !Matrix4x4.Invert(m, out var inverse))
        {
            return 0;
        }

        // Which triangles face the viewer: their normals go through the inverse transpose, so the
        // view's direction is taken into the mesh's own space once instead. The hull is grown by
        // the same width on every axis, which turns a thin part's faces a little: its outline on
        // screen may run along other edges.
        Span<bool> front = stackalloc bool[MostTriangles];
        Facing(faces, Vector3.TransformNormal(toViewer, inverse), front);
        Span<bool> hullFront = stackalloc bool[MostTriangles];
        if (outlined)
        {
            outlined = Matrix4x4.Invert(hull, out var hullInverse);
            Facing(faces, Vector3.TransformNormal(toViewer, hullInverse), hullFront);
        }

        // Faces run clockwise seen from outside, so square to an edge and the view, on the
        // viewer's left of it, is outward; a mirrored placement turns them the other way.
        var outward = m.GetDeterminant() < 0f ? -width : width;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var list = mesh.Edges;
        var edges = 0;
        for (var e = 0; e < list.Length; e++)
        {
            // Only where the side facing the viewer meets one that does not (or none), run as that side runs it.
            ref readonly var edge = ref list[e];
            if (outlined && OnOutline(edge, hullFront, out var hi, out var hn))
            {
                var (a, b) = (Vector3.Transform(positions[hi], hull), Vector3.Transform(positions[hn], hull));
                if (Outward(a, b, toViewer, outward, out var side))
                {
                    Strip(batch, a, b, side, dark, dark);
                }
            }

            if (OnOutline(edge, front, out var i, out var next))
            {
                var (a, b) = (Vector3.Transform(positions[i], m), Vector3.Transform(positions[next], m));
                if (Outward(a, b, toViewer, outward, out var side))
                {
                    // The corners take the shade of the face turned to the viewer.
                    Strip(batch, a, b, side, light.Shade(normals[i], normalMatrix, color), light.Shade(normals[next], normalMatrix, color));
                    edges++;
                }
            }
        }

        return edges;
    }

    private static void Facing(Vector3[] faces, Vector3 toViewer, Span<bool> front)
    {
        for (var t = 0; t < faces.Length; t++)
        {
            front[t] = Vector3.Dot(faces[t], toViewer) > 0f;
        }
    }

    // Whether the edge has a face turned to the viewer on one side only, and its ends as that face runs them.
    private static bool OnOutline(in MeshEdge edge, ReadOnlySpan<bool> front, out int from, out int to)
    {
        var left = front[edge.Left];
        (from, to) = left ? (edge.From, edge.To) : (edge.BackFrom, edge.BackTo);
        return left != (edge.Right >= 0 && front[edge.Right]);
    }

    // Square to the edge in the view's plane, the strip's width long, outward; false for an edge seen end on.
    private static bool Outward(Vector3 a, Vector3 b, Vector3 toViewer, float outward, out Vector3 side)
    {
        side = Vector3.Cross(toViewer, b - a);
        var length = side.Length();
        if (length < 1e-7f)
        {
            return false;
        }

        side *= outward / length;
        return true;
    }

    // Two triangles from the edge a–b, in its colours, out along side to nothing.
    private static void Strip(MeshBatch batch, Vector3 a, Vector3 b, Vector3 side, Color ca, Color cb)
    {
        batch.Reserve(VerticesPerEdge);
        var (ra, rb) = (WorldSpace.ToRaylib(a), WorldSpace.ToRaylib(b));
        var (oa, ob) = (WorldSpace.ToRaylib(a + side), WorldSpace.ToRaylib(b + side));
        var (fa, fb) = (ca with { A = 0 }, cb with { A = 0 });
        batch.Add(ra, ca);
        batch.Add(rb, cb);
        batch.Add(ob, fb);
        batch.Add(ra, ca);
        batch.Add(ob, fb);
        batch.Add(oa, fa);
    }
}

/// <summary>The light a strip's colour is shaded by: none (<see cref="Flat"/>) or the meshes' own.</summary>
internal readonly record struct FinLight(Vector3 Direction, float Ambient, float Diffuse)
{
    /// <summary>The colour as given (outlines, which are not lit).</summary>
    public static FinLight Flat => new(Vector3.Zero, 1f, 0f);

    /// <summary><paramref name="color"/> lit as the meshes light it, for a local <paramref name="normal"/>.</summary>
    public Color Shade(Vector3 normal, in Matrix4x4 normalMatrix, Color color)
    {
        if (Diffuse == 0f && Ambient >= 1f)
        {
            return color;
        }

        var n = Vector3.TransformNormal(normal, normalMatrix);
        var lengthSq = n.LengthSquared();
        var lit = lengthSq > 1e-12f ? MathF.Max(0f, Vector3.Dot(n, Direction) / MathF.Sqrt(lengthSq)) : 0f;
        var shade = MathF.Min(1f, Ambient + (Diffuse * lit));
        return new Color((byte)(color.R * shade), (byte)(color.G * shade), (byte)(color.B * shade), color.A);
    }
}
