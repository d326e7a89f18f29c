using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// The UI's rounded rectangles and circles, tessellated as Raylib's own shapes are (the same
/// triangles from the same corners, worked out the same way, so the same pixels) with the arcs'
/// sines and cosines worked out once and kept, and sent as bare corners: Raylib's calls work out
/// every sine again and send a colour and texture place with every corner. A rounded rectangle
/// can also be cut to a scissor's rectangle without the scissor (a bar filled part way): each
/// triangle is cut by the scissor's whole-pixel edges, so a pixel is filled when its centre is in
/// the shape and inside the scissor, as with the scissor; a scissor would make the GL draw
/// everything waiting before it and after it.
/// </summary>
internal static unsafe class KeptShapes
{
    /// <summary>Segments of a whole circle, as Raylib's <c>DrawCircleV</c> takes them.</summary>
    public const int CircleSegments = 36;

    // Raylib's degrees to radians, as a float.
    private const float Deg2Rad = 3.14159265358979323846f / 180f;

    // Room for a triangle cut by four edges, in two buffers taking turns.
    private static readonly Vector2[] Polygon = new Vector2[16];
    private static readonly Vector2[] Scratch = new Vector2[16];
    private static readonly Vector2[] Corners = new Vector2[4];

    // The unit arcs: each corner's (of the rounded rectangles' segments) and the circle's, as
    // Raylib steps its angles, one (cos, sin) a corner of a segment.
    private static readonly Vector2[][] CornerArcs = MakeCornerArcs(Renderer.RoundedSegments);
    private static readonly Vector2[] CircleArc = MakeArc(0f, 360f / CircleSegments, CircleSegments);

    private static readonly Rectangle Everywhere = new(-1e9f, -1e9f, 2e9f, 2e9f);

    // Raylib's rlVertex2f called straight: it only notes a corner in the batch (or draws a full one),
    // so it needs none of the runtime's bookkeeping around a native call, which costs as much as the corner.
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> VertexCall =
        (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)NativeLibrary.GetExport(NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null), "rlVertex2f");

    /// <summary>Works out the kept arcs and finds Raylib's call now, on any thread, so the first frame that draws a shape makes nothing.</summary>
    public static void Prepare() => GC.KeepAlive(CornerArcs);

    /// <summary>The window pixels a scissor at <paramref name="clip"/> lets through, as the renderer sets it.</summary>
    public static Rectangle ScissorOf(Rectangle clip)
    {
        var x = MathF.Floor(clip.X);
        var y = MathF.Floor(clip.Y);
        return new Rectangle(x, y, MathF.Ceiling(clip.Width), MathF.Ceiling(clip.Height));
    }

    /// <summary>What <c>DrawRectangleRounded(rec, roundness, RoundedSegments, color)</c> draws.</summary>
    public static void Rounded(Rectangle rec, float roundness, Color color)
    {

        if (roundness <= 0f || rec.Width < 1f || rec.Height < 1f)
        {
            Raylib.DrawRectangleRec(rec, color);
            return;
        }

        DrawRounded(rec, roundness, color, Everywhere, cut: false);
    }

    /// <summary>
    /// What <c>DrawRectangleRounded(rec, roundness, RoundedSegments, color)</c> draws inside a
    /// scissor at <paramref name="clip"/> (set as <c>BeginScissorMode</c> with its floor and ceiling).
    /// </summary>
    public static void RoundedCut(Rectangle rec, float roundness, Rectangle clip, Color color)
    {
        var cut = ScissorOf(clip);
        if (cut.Width <= 0f || cut.Height <= 0f)
        {
            return;
        }

        if (roundness <= 0f || rec.Width < 1f || rec.Height < 1f)
        {
            Begin(color);
            Quad(new Vector2(rec.X, rec.Y), new Vector2(rec.X, rec.Y + rec.Height), new Vector2(rec.X + rec.Width, rec.Y + rec.Height), new Vector2(rec.X + rec.Width, rec.Y), cut, true);
            Finish();
            return;
        }

        DrawRounded(rec, roundness, color, cut, cut: true);
    }

    /// <summary>What <c>DrawCircleV(center, radius, color)</c> draws.</summary>
    public static void Circle(Vector2 center, float radius, Color color)
    {

        if (radius <= 0f)
        {
            radius = 0.1f;
        }

        Begin(color);
        var arc = CircleArc;
        for (var i = 0; i + 2 < arc.Length; i += 2)
        {
            Emit(center, On(center, arc[i + 2], radius), On(center, arc[i + 1], radius), On(center, arc[i], radius));
        }

        Finish();
    }

    /// <summary>
    /// What Raylib's <c>DrawTriangle</c> draws for each triangle from <paramref name="centre"/> to
    /// two neighbours of <paramref name="rim"/>, corners in the order that fills it in the window
    /// (counter-clockwise as seen), with two neighbours wound alike in one quad: a quad is cut
    /// into its first three corners and its first, third and fourth, which are their triangles.
    /// </summary>
    public static void Fan(Vector2 centre, ReadOnlySpan<Vector2> rim, Color color)
    {
        if (rim.Length < 2)
        {
            return;
        }

        Begin(color);
        var i = 0;
        while (i + 1 < rim.Length)
        {
            var (a, b) = (rim[i], rim[i + 1]);
            var first = Filled(centre, a, b);
            if (i + 2 < rim.Length && Filled(centre, b, rim[i + 2]) == first)
            {
                // Both seen clockwise are drawn turned; their order does not matter: they meet only along an edge.
                var c = rim[i + 2];
                if (first)
                {
                    Emit(centre, a, b, c);
                }
                else
                {
                    Emit(centre, c, b, a);
                }

                i += 2;
                continue;
            }

            // One alone, as Raylib lays a triangle: its second corner twice.
            if (first)
            {
                Emit(centre, a, a, b);
            }
            else
            {
                Emit(centre, b, b, a);
            }

            i++;
        }

        Finish();
    }

    // Whether the window fills the triangle with its corners in this order (counter-clockwise as seen, y down).
    private static bool Filled(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X)) < 0f;

    private static void DrawRounded(Rectangle rec, float roundness, Color color, Rectangle clip, bool cut)
    {
        roundness = MathF.Min(roundness, 1f);
        var radius = rec.Width > rec.Height ? rec.Height * roundness / 2 : rec.Width * roundness / 2;
        if (radius <= 0f)
        {
            return;
        }

        var p0 = new Vector2(rec.X + radius, rec.Y);
        var p1 = new Vector2(rec.X + rec.Width - radius, rec.Y);
        var p2 = new Vector2(rec.X + rec.Width, rec.Y + radius);
        var p3 = new Vector2(rec.X + rec.Width, rec.Y + rec.Height - radius);
        var p4 = new Vector2(rec.X + rec.Width - radius, rec.Y + rec.Height);
        var p5 = new Vector2(rec.X + radius, rec.Y + rec.Height);
        var p6 = new Vector2(rec.X, rec.Y + rec.Height - radius);
        var p7 = new Vector2(rec.X, rec.Y + radius);
        var p8 = new Vector2(rec.X + radius, rec.Y + radius);
        var p9 = new Vector2(rec.X + rec.Width - radius, rec.Y + radius);
        var p10 = new Vector2(rec.X + rec.Width - radius, rec.Y + rec.Height - radius);
        var p11 = new Vector2(rec.X + radius, rec.Y + rec.Height - radius);
        Corners[0] = p8;
        Corners[1] = p9;
        Corners[2] = p10;
        Corners[3] = p11;

        // The corners as Raylib lays them: each quad two segments of the arc, an odd one last.
        Begin(color);
        for (var k = 0; k < 4; k++)
        {
            var c = Corners[k];
            var arc = CornerArcs[k];
            var i = 0;
            for (; i + 2 < arc.Length; i += 2)
            {
                Quad(c, On(c, arc[i + 2], radius), On(c, arc[i + 1], radius), On(c, arc[i], radius), clip, cut);
            }

            if (i + 1 < arc.Length)
            {
                Quad(c, On(c, arc[i + 1], radius), On(c, arc[i], radius), c, clip, cut);
            }
        }

        // The four sides and the middle.
        Quad(p0, p8, p9, p1, clip, cut);
        Quad(p2, p9, p10, p3, clip, cut);
        Quad(p11, p5, p4, p10, clip, cut);
        Quad(p7, p6, p11, p8, clip, cut);
        Quad(p8, p11, p10, p9, clip, cut);
        Finish();
    }

    private static Vector2[][] MakeCornerArcs(int segments)
    {
        var step = 90f / segments;
        return [MakeArc(180f, step, segments), MakeArc(270f, step, segments), MakeArc(0f, step, segments), MakeArc(90f, step, segments)];
    }

    // The corners of an arc of `segments` steps from `start`, its angles added up as Raylib adds them (two steps a quad).
    private static Vector2[] MakeArc(float start, float step, int segments)
    {
        var arc = new Vector2[segments + 1];
        var angle = start;
        for (var i = 0; i < segments / 2; i++)
        {
            arc[2 * i] = Unit(angle);
            arc[(2 * i) + 1] = Unit(angle + step);
            arc[(2 * i) + 2] = Unit(angle + (step * 2));
            angle += step * 2;
        }

        if (segments % 2 != 0)
        {
            arc[segments - 1] = Unit(angle);
            arc[segments] = Unit(angle + step);
        }

        return arc;
    }

    private static Vector2 Unit(float degrees) => new(MathF.Cos(Deg2Rad * degrees), MathF.Sin(Deg2Rad * degrees));

    // A corner of an arc, as Raylib works it out: the centre plus the unit arc times the radius.
    private static Vector2 On(Vector2 c, Vector2 unit, float radius) => new(c.X + (unit.X * radius), c.Y + (unit.Y * radius));

    // Raylib fills its shapes from a white patch of a texture (of the default font's, usually): every corner takes the middle of it.
    private static void Begin(Color color)
    {
        var texture = Raylib.GetShapesTexture();
        var patch = Raylib.GetShapesTextureRectangle();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f((patch.X + (patch.Width / 2f)) / texture.Width, (patch.Y + (patch.Height / 2f)) / texture.Height);
    }

    private static void Finish()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // A quad is two triangles (its first three corners, and its first, third and fourth), as the batch splits it.
    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Rectangle clip, bool cut)
    {
        if (!cut || (Inside(a, clip) && Inside(b, clip) && Inside(c, clip) && Inside(d, clip)))
        {
            Emit(a, b, c, d);
            return;
        }

        Triangle(a, b, c, clip);
        Triangle(a, c, d, clip);
    }

    private static bool Inside(Vector2 p, Rectangle r) => p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;

    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Rectangle cut)
    {
        var x0 = cut.X;
        var y0 = cut.Y;
        var x1 = cut.X + cut.Width;
        var y1 = cut.Y + cut.Height;
        var minX = MathF.Min(a.X, MathF.Min(b.X, c.X));
        var maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        var minY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y));
        var maxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        if (maxX <= x0 || minX >= x1 || maxY <= y0 || minY >= y1)
        {
            return;
        }

        if (minX >= x0 && maxX <= x1 && minY >= y0 && maxY <= y1)
        {
            // Wholly inside: Raylib's own triangle, corner for corner.
            Emit(a, b, c, c);
            return;
        }

        Polygon[0] = a;
        Polygon[1] = b;
        Polygon[2] = c;
        var n = 3;
        n = Clip(Polygon, n, Scratch, 0, x0, keepAbove: true);
        n = Clip(Scratch, n, Polygon, 0, x1, keepAbove: false);
        n = Clip(Polygon, n, Scratch, 1, y0, keepAbove: true);
        n = Clip(Scratch, n, Polygon, 1, y1, keepAbove: false);
        if (n < 3)
        {
            return;
        }

        // A fan from the first corner, two triangles a quad.
        for (var i = 1; i + 1 < n; i += 2)
        {
            var last = i + 2 < n ? Polygon[i + 2] : Polygon[i + 1];
            Emit(Polygon[0], Polygon[i], Polygon[i + 1], last);
        }
    }

    // One edge of the scissor: keeps the part of the polygon on its inner side (axis 0 is x, 1 is y).
    private static int Clip(Vector2[] from, int count, Vector2[] to, int axis, float at, bool keepAbove)
    {
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var p = from[i];
            var q = from[(i + 1) % count];
            var pv = axis == 0 ? p.X : p.Y;
            var qv = axis == 0 ? q.X : q.Y;
            var pIn = keepAbove ? pv >= at : pv <= at;
            var qIn = keepAbove ? qv >= at : qv <= at;
            if (pIn)
            {
                to[n++] = p;
            }

            if (pIn != qIn)
            {
                var t = (at - pv) / (qv - pv);
                var cross = p + ((q - p) * t);

                // On the edge exactly, so the cut runs along the scissor's pixel border.
                to[n++] = axis == 0 ? cross with { X = at } : cross with { Y = at };
            }
        }

        return n;
    }

    private static void Emit(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        VertexCall(a.X, a.Y);
        VertexCall(b.X, b.Y);
        VertexCall(c.X, c.Y);
        VertexCall(d.X, d.Y);
    }
}
