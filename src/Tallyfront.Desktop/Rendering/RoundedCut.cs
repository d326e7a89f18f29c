using System.Numerics;
using Raylib_cs;

namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// A rounded rectangle cut to a scissor's rectangle, drawn without the scissor: the triangles
/// Raylib's own rounded rectangle is made of (the same corners, worked out the same way), each cut
/// by the scissor's whole-pixel edges. A scissor makes the GL draw everything waiting before it and
/// after it; a cut shape is only more triangles in the batch. A pixel is filled when its centre is in
/// the shape and inside the scissor, as with the scissor.
/// </summary>
internal static class RoundedCut
{
    // Raylib's degrees to radians, as a float.
    private const float Deg2Rad = 3.14159265358979323846f / 180f;

    // Room for a triangle cut by four edges, in two buffers taking turns.
    private static readonly Vector2[] Polygon = new Vector2[16];
    private static readonly Vector2[] Scratch = new Vector2[16];
    private static readonly Vector2[] Corners = new Vector2[4];

    /// <summary>The window pixels a scissor at <paramref name="clip"/> lets through, as the renderer sets it.</summary>
    public static Rectangle ScissorOf(Rectangle clip)
    {
        var x = MathF.Floor(clip.X);
        var y = MathF.Floor(clip.Y);
        return new Rectangle(x, y, MathF.Ceiling(clip.Width), MathF.Ceiling(clip.Height));
    }

    /// <summary>
    /// Draws what <c>DrawRectangleRounded(rec, roundness, segments, color)</c> draws inside a scissor
    /// at <paramref name="clip"/> (set as <c>BeginScissorMode</c> with its floor and ceiling).
    /// </summary>
    public static void Draw(Rectangle rec, float roundness, int segments, Rectangle clip, Color color)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 4);
        var cut = ScissorOf(clip);
        if (cut.Width <= 0f || cut.Height <= 0f)
        {
            return;
        }

        // Raylib fills its shapes from a white patch of a texture (of the default font's, usually):
        // every corner takes the middle of it.
        var texture = Raylib.GetShapesTexture();
        var patch = Raylib.GetShapesTextureRectangle();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f((patch.X + (patch.Width / 2f)) / texture.Width, (patch.Y + (patch.Height / 2f)) / texture.Height);
        if (roundness <= 0f)
        {
            Quad(new Vector2(rec.X, rec.Y), new Vector2(rec.X, rec.Y + rec.Height), new Vector2(rec.X + rec.Width, rec.Y + rec.Height), new Vector2(rec.X + rec.Width, rec.Y), cut);
            Finish();
            return;
        }

        roundness = MathF.Min(roundness, 1f);
        var radius = rec.Width > rec.Height ? rec.Height * roundness / 2 : rec.Width * roundness / 2;
        if (radius <= 0f)
        {
            Finish();
            return;
        }

        var step = 90f / segments;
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
        for (var k = 0; k < 4; k++)
        {
            var angle = k switch { 0 => 180f, 1 => 270f, 2 => 0f, _ => 90f };
            var c = Corners[k];
            for (var i = 0; i < segments / 2; i++)
            {
                Quad(c, Arc(c, angle + (step * 2), radius), Arc(c, angle + step, radius), Arc(c, angle, radius), cut);
                angle += step * 2;
            }

            if (segments % 2 != 0)
            {
                Quad(c, Arc(c, angle + step, radius), Arc(c, angle, radius), c, cut);
            }
        }

        // The four sides and the middle.
        Quad(p0, p8, p9, p1, cut);
        Quad(p2, p9, p10, p3, cut);
        Quad(p11, p5, p4, p10, cut);
        Quad(p7, p6, p11, p8, cut);
        Quad(p8, p11, p10, p9, cut);
        Finish();
    }

    private static void Finish()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2 Arc(Vector2 c, float degrees, float radius) =>
        new(c.X + (MathF.Cos(Deg2Rad * degrees) * radius), c.Y + (MathF.Sin(Deg2Rad * degrees) * radius));

    // A quad is two triangles (its first three corners, and its first, third and fourth), as the batch splits it.
    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Rectangle cut)
    {
        Triangle(a, b, c, cut);
        Triangle(a, c, d, cut);
    }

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
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.Vertex2f(d.X, d.Y);
    }
}
