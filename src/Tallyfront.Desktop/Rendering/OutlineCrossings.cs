using System.Numerics;
using Raylib_cs;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// Soft edges where a part's dark outline runs into another part (a crown spike's outline into
/// the band, a hand's into the robe). An outline is the far side of a larger copy of its part, so
/// it shows over another part's lit surface only where that copy's far side lies in front of it,
/// and the depth test ends it in stair steps along the line where the two surfaces meet. That line
/// lies beside the line where the two parts themselves cut each other, which
/// <see cref="PartCrossings"/> has worked out and keeps: along each of its stretches where one
/// part's face is turned to the viewer and the other's away, the outline of the one turned away
/// meets the other's lit surface a little way off, by as much as the outline stands off its part.
/// So the outline's line is worked out from the kept stretch while it is drawn (the two surfaces'
/// planes there, each where it was drawn), nothing more is kept, and it follows a piece that
/// breathes or squashes (its outline's offset changes with its scale) without working a crossing
/// out again. A strip a pixel wide goes from that line onto the lit side, in the outline's dark
/// fading to nothing, with the other strips (depth-tested, writing no depth); a line hidden behind
/// the outlined part's own solid gets none.
/// </summary>
internal static class OutlineCrossings
{
    // Where the two surfaces meet at a shallower angle than this (the sine between them), the
    // outline's line lies far from the parts' own and the planes no longer say where it is.
    private const float SteepestSine = 0.5f;

    /// <summary>
    /// Adds the strips along the lines where <paramref name="a"/>'s and <paramref name="b"/>'s
    /// outlines meet the other's lit surface, from <paramref name="stretches"/> (their crossing, in
    /// <paramref name="a"/>'s unit space), to <paramref name="batch"/>; the arguments are
    /// <see cref="PartCrossings.Add"/>'s. Returns the strips added.
    /// </summary>
    public static int Add(MeshBatch batch, ReadOnlySpan<Stretch> stretches, in PartCrossings.Part a, in PartCrossings.Part b, Vector3 toViewer, float width, float inset)
    {
        if (!a.Outlined && !b.Outlined)
        {
            return 0;
        }

        // Towards the viewer in a's unit space, where the stretches' faces are read off as kept.
        var viewer = WorldSpace.ToRaylib(toViewer);
        var seen = Vector3.TransformNormal(viewer, a.Inverse);
        var ready = false;
        Matrix4x4 normals = default, bHull = default;
        Vector3 seenB = default;
        var drawn = 0;
        for (var k = 0; k < stretches.Length; k++)
        {
            ref readonly var s = ref stretches[k];
            var fa = Vector3.Dot(s.FaceA, seen);
            var fb = Vector3.Dot(s.FaceB, seen);

            // The outline of the part turned away, over the lit side of the one turned to the viewer.
            bool onA;
            if (fa > 0f && fb < 0f && b.Outlined)
            {
                onA = true;
            }
            else if (fb > 0f && fa < 0f && a.Outlined)
            {
                onA = false;
            }
            else
            {
                continue;
            }

            if (!ready)
            {
                ready = true;
                normals = Matrix4x4.Transpose(a.Inverse);

                // From a's unit space to where b's outline stands off the point of b there.
                bHull = a.Placement * b.Inverse * b.Hull;
                seenB = Vector3.TransformNormal(viewer, b.Inverse);
            }

            var na = Unit(WorldSpace.ToRaylib(Vector3.TransformNormal(s.FaceA, normals)));
            var nb = Unit(WorldSpace.ToRaylib(Vector3.TransformNormal(s.FaceB, normals)));
            var (surface, outline) = onA ? (na, nb) : (nb, na);
            var c = Vector3.Dot(surface, outline);
            var sines = 1f - (c * c);
            if (sines < SteepestSine * SteepestSine)
            {
                continue;
            }

            // Each end on both planes as drawn: the lit surface inset, the outline stood off.
            var hull = onA ? bHull : a.Hull;
            var p = Place(s.From, a.Placement, hull, surface, outline, c, sines, inset);
            var q = Place(s.To, a.Placement, hull, surface, outline, c, sines, inset);

            // Behind the outlined part's own solid the line cannot show.
            var middle = WorldSpace.ToRaylib((p + q) * 0.5f);
            if (onA ? Hidden(b, middle, seenB) : Hidden(a, middle, seen))
            {
                continue;
            }

            drawn += Line(batch, p, q, surface, outline, toViewer, width, onA ? b.Dark : a.Dark);
        }

        return drawn;
    }

    // The end of a stretch at point (a's unit space) moved onto the line of the two drawn
    // surfaces' planes: the lit one inset along its normal, the outline's stood off along its own
    // by as much as the outline's copy lies beyond its part there. In Raylib's space.
    private static Vector3 Place(Vector3 point, in Matrix4x4 placement, in Matrix4x4 hull, Vector3 surface, Vector3 outline, float c, float sines, float inset)
    {
        var at = Vector3.Transform(point, placement);
        var off = Vector3.Dot(WorldSpace.ToRaylib(Vector3.Transform(point, hull) - at), outline);
        var alongSurface = (-inset - (off * c)) / sines;
        var alongOutline = (off + (inset * c)) / sines;
        return WorldSpace.ToRaylib(at) + (surface * alongSurface) + (outline * alongOutline);
    }

    // Whether the view from point (the engine's space) towards the viewer (seen, in the part's
    // unit space) passes through the part's solid more than a pixel inside its surface.
    private static bool Hidden(in PartCrossings.Part part, Vector3 point, Vector3 seen)
    {
        var o = Vector3.Transform(point, part.Inverse);
        var d = seen;
        var mesh = part.Mesh;
        var margin = MathF.Min(0.25f, 1.5f / MathF.Max(part.Pixels, 1f));
        var h = 0.5f - margin;

        // The stretch of the view between the part's floor and top, towards the viewer.
        var (from, to) = (0f, float.MaxValue);
        if (!Slab(o.Y, d.Y, h, ref from, ref to))
        {
            return false;
        }

        switch (mesh.Kind)
        {
            case ShapeKind.Cube:
                return Slab(o.X, d.X, h, ref from, ref to) && Slab(o.Z, d.Z, h, ref from, ref to);
            case ShapeKind.Sphere:
                var r = mesh.Inner - margin;
                return Below(Vector3.Dot(d, d), 2f * Vector3.Dot(o, d), Vector3.Dot(o, o) - (r * r), from, to);
            case ShapeKind.Cylinder:
                var round = mesh.Inner - margin;
                return Below((d.X * d.X) + (d.Z * d.Z), 2f * ((o.X * d.X) + (o.Z * d.Z)), (o.X * o.X) + (o.Z * o.Z) - (round * round), from, to);
            case ShapeKind.Cone:
                // Its side comes in by half the way up (a little more between the slices' corners):
                // inside where x² + z² < (k (½ − y))².
                var k = 0.46f - margin;
                var (kk, up) = (k * k, 0.5f - o.Y);
                return Below(
                    (d.X * d.X) + (d.Z * d.Z) - (kk * d.Y * d.Y),
                    2f * ((o.X * d.X) + (o.Z * d.Z) + (kk * up * d.Y)),
                    (o.X * o.X) + (o.Z * o.Z) - (kk * up * up),
                    from,
                    to);
            default:
                return false;
        }
    }

    // Narrows [from, to] to where o + t·d lies within ±h; false when nothing is left.
    private static bool Slab(float o, float d, float h, ref float from, ref float to)
    {
        if (MathF.Abs(d) < 1e-12f)
        {
            return MathF.Abs(o) < h;
        }

        var (t0, t1) = ((-h - o) / d, (h - o) / d);
        (t0, t1) = t0 < t1 ? (t0, t1) : (t1, t0);
        (from, to) = (MathF.Max(from, t0), MathF.Min(to, t1));
        return from < to;
    }

    // Whether a·t² + b·t + c falls below 0 somewhere in [from, to].
    private static bool Below(float a, float b, float c, float from, float to)
    {
        if ((((a * from) + b) * from) + c < 0f || (to < float.MaxValue && ((((a * to) + b) * to) + c) < 0f))
        {
            return true;
        }

        var t = a > 1e-12f ? -b / (2f * a) : -1f;
        return t > from && t < to && ((((a * t) + b) * t) + c) < 0f;
    }

    // A strip from p–q onto the lit surface's side, the outline's dark at the line fading out.
    private static int Line(MeshBatch batch, Vector3 p, Vector3 q, Vector3 surface, Vector3 outline, Vector3 toViewer, float width, Color dark)
    {
        var along = q - p;
        var side = Vector3.Cross(along, toViewer);
        var length = side.Length();
        if (length < 1e-9f)
        {
            return 0;
        }

        side *= width / length;

        // On the lit surface the way into the outline's copy (where it stays lit); on the outline,
        // the way off the lit surface (where it shows dark). Seen from the viewer they must part.
        var lit = Vector3.Cross(surface, along);
        lit = Vector3.Dot(lit, outline) > 0f ? -lit : lit;
        var shade = Vector3.Cross(outline, along);
        shade = Vector3.Dot(shade, surface) < 0f ? -shade : shade;
        var sl = Vector3.Dot(side, lit);
        if ((sl > 0f) == (Vector3.Dot(side, shade) > 0f))
        {
            return 0;
        }

        var lift = toViewer * (width * 0.5f);
        var onto = PartCrossings.OnSurface(sl > 0f ? side : -side, surface, toViewer, width);
        batch.Reserve(PartCrossings.VerticesPerStretch);
        PartCrossings.Strip(batch, p + lift, q + lift, onto, dark);
        return 1;
    }

    private static Vector3 Unit(Vector3 v)
    {
        var l = v.Length();
        return l > 1e-12f ? v / l : v;
    }
}
