using System.Numerics;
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
    public static int Add(MeshBatch batch, PrimitiveMesh mesh, in Matrix4x4 m, Vector3 toViewer, float width, Color color, in FinLight light)
    {
        if (!Matrix4x4.Invert(m, out var inverse))
        {
            return 0;
        }

        // Which triangles face the viewer: their normals go through the inverse transpose, so the
        // view's direction is taken into the mesh's own space once instead.
        var local = Vector3.TransformNormal(toViewer, inverse);
        var faces = mesh.FaceNormals;
        Span<bool> front = stackalloc bool[MostTriangles];
        if (faces.Length > MostTriangles)
        {
            return 0;
        }

        for (var t = 0; t < faces.Length; t++)
        {
            front[t] = Vector3.Dot(faces[t], local) > 0f;
        }

        var normalMatrix = Matrix4x4.Transpose(inverse);
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var across = mesh.Across;
        var edges = 0;
        for (var i = 0; i < across.Length; i++)
        {
            // Each edge once, from its side facing the viewer, where the other side does not (or is open).
            var other = across[i];
            if (!front[i / 3] || (other >= 0 && front[other]))
            {
                continue;
            }

            var next = (i % 3) == 2 ? i - 2 : i + 1;
            var opposite = (i % 3) == 0 ? i + 2 : i - 1;
            var a = Vector3.Transform(positions[i], m);
            var b = Vector3.Transform(positions[next], m);

            // Outward in the view's plane: away from the triangle, whose far corner lies inside the
            // outline on screen on either side of the fold.
            var side = Vector3.Cross(b - a, toViewer);
            var length = side.Length();
            if (length < 1e-7f)
            {
                continue;
            }

            side *= width / length;
            if (Vector3.Dot(side, Vector3.Transform(positions[opposite], m) - a) > 0f)
            {
                side = -side;
            }

            // The corners take the shade of the face turned to the viewer.
            var ca = light.Shade(normals[i], normalMatrix, color);
            var cb = light.Shade(normals[next], normalMatrix, color);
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
            edges++;
        }

        return edges;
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
