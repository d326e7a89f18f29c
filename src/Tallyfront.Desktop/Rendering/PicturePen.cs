using System.Numerics;
using Raylib_cs;

namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// Draws a picture in its own 100 × 100 box (origin at the centre, y up), turned by the image's
/// angle and tinted by the image's colour, into the window rectangle the renderer gives it.
/// </summary>
internal readonly struct PicturePen
{
    private const int EllipseSegments = 28;
    private readonly Vector2 _centre;
    private readonly float _unit;
    private readonly float _cos;
    private readonly float _sin;
    private readonly Color _tint;
    private readonly bool _premultiplied;

    /// <summary>A pen for <paramref name="request"/>, turned by the image's angle about the screen's axis.</summary>
    public PicturePen(in PictureRequest request)
    {
        var b = request.Bounds;
        _centre = new Vector2(b.X + (b.Width / 2f), b.Y + (b.Height / 2f));
        _unit = MathF.Min(b.Width, b.Height) / 100f;
        var q = request.Image.GameObject.Rotation;

        // UI objects turn about the axis out of the screen only; that angle is all a picture shows.
        var angle = 2f * MathF.Atan2(q.Z, q.W);
        _cos = MathF.Cos(angle);
        _sin = MathF.Sin(angle);
        _tint = request.Tint;
        _premultiplied = request.Premultiplied;
    }

    /// <summary>A pen for a picture of no image (the window's icon): upright in <paramref name="bounds"/>, tinted by <paramref name="tint"/>.</summary>
    public PicturePen(Rectangle bounds, Color tint)
    {
        _centre = new Vector2(bounds.X + (bounds.Width / 2f), bounds.Y + (bounds.Height / 2f));
        _unit = MathF.Min(bounds.Width, bounds.Height) / 100f;
        _cos = 1f;
        _sin = 0f;
        _tint = tint;
    }

    /// <summary>The picture's angle in degrees, counter-clockwise as seen.</summary>
    public float AngleDegrees => MathF.Atan2(_sin, _cos) * 180f / MathF.PI;

    /// <summary>A point of the box in window pixels.</summary>
    public Vector2 P(float x, float y) =>
        _centre + new Vector2(((x * _cos) - (y * _sin)) * _unit, -((x * _sin) + (y * _cos)) * _unit);

    /// <summary>A colour multiplied by the image's tint (and premultiplied when the picture is laid on so).</summary>
    public Color Tinted(Color c)
    {
        var tinted = new Color(
            (byte)(c.R * _tint.R / 255),
            (byte)(c.G * _tint.G / 255),
            (byte)(c.B * _tint.B / 255),
            (byte)(c.A * _tint.A / 255));
        return _premultiplied ? CanvasDraws.Premultiply(tinted) : tinted;
    }

    /// <summary>
    /// Draws every shape with Raylib's own calls, one triangle a quad as <c>DrawTriangle</c> lays
    /// it, instead of two triangles of a fan in a quad and the kept circles (for comparing the two).
    /// </summary>
    internal static bool ByRaylibCalls { get; set; }

    /// <summary>A filled circle.</summary>
    public void Circle(float x, float y, float r, Color c)
    {
        if (ByRaylibCalls)
        {
            Raylib.DrawCircleV(P(x, y), r * _unit, Tinted(c));
            return;
        }

        KeptShapes.Circle(P(x, y), r * _unit, Tinted(c));
    }

    /// <summary>A filled ellipse with radii along the box's axes.</summary>
    public void Ellipse(float x, float y, float rx, float ry, Color c)
    {
        Span<Vector2> rim = stackalloc Vector2[EllipseSegments + 1];
        rim[0] = P(x + rx, y);
        for (var i = 1; i <= EllipseSegments; i++)
        {
            var a = i * 2f * MathF.PI / EllipseSegments;
            rim[i] = P(x + (rx * MathF.Cos(a)), y + (ry * MathF.Sin(a)));
        }

        Fan(P(x, y), rim, Tinted(c));
    }

    /// <summary>A thick line with round ends: fingers, strokes, bars.</summary>
    public void Capsule(float x1, float y1, float x2, float y2, float radius, Color c)
    {
        var color = Tinted(c);
        var a = P(x1, y1);
        var b = P(x2, y2);
        Raylib.DrawLineEx(a, b, radius * 2f * _unit, color);
        Raylib.DrawCircleV(a, radius * _unit, color);
        Raylib.DrawCircleV(b, radius * _unit, color);
    }

    /// <summary>A thick straight line with square ends.</summary>
    public void Line(float x1, float y1, float x2, float y2, float thickness, Color c) =>
        Raylib.DrawLineEx(P(x1, y1), P(x2, y2), thickness * _unit, Tinted(c));

    /// <summary>A filled rectangle centred on (x, y).</summary>
    public void Rect(float x, float y, float w, float h, Color c) =>
        Quad(x - (w / 2f), y - (h / 2f), x + (w / 2f), y - (h / 2f), x + (w / 2f), y + (h / 2f), x - (w / 2f), y + (h / 2f), c);

    /// <summary>A filled four-cornered shape, corners in order around it.</summary>
    public void Quad(float x1, float y1, float x2, float y2, float x3, float y3, float x4, float y4, Color c)
    {
        Span<Vector2> rim = [P(x2, y2), P(x3, y3), P(x4, y4)];
        Fan(P(x1, y1), rim, Tinted(c));
    }

    /// <summary>A filled triangle; any winding.</summary>
    public void Triangle(float x1, float y1, float x2, float y2, float x3, float y3, Color c)
    {
        Span<Vector2> rim = [P(x2, y2), P(x3, y3)];
        Fan(P(x1, y1), rim, Tinted(c));
    }

    /// <summary>A ring between two radii over an arc in degrees (0 along +x, counter-clockwise).</summary>
    public void Ring(float x, float y, float inner, float outer, float fromDegrees, float toDegrees, Color c)
    {
        // Raylib measures its arcs clockwise on screen; the box measures counter-clockwise, turned by the image.
        var turn = AngleDegrees;
        Raylib.DrawRing(P(x, y), inner * _unit, outer * _unit, -(toDegrees + turn), -(fromDegrees + turn), 36, Tinted(c));
    }

    /// <summary>A star of <paramref name="points"/> points.</summary>
    public void Star(float x, float y, float outer, float inner, int points, float turnDegrees, Color c)
    {
        // A fan about the middle: each triangle's second corner is the next one's first.
        var step = MathF.PI / points;
        var start = (turnDegrees * MathF.PI / 180f) + (MathF.PI / 2f);
        Span<Vector2> rim = stackalloc Vector2[(points * 2) + 1];
        for (var i = 0; i <= points * 2; i++)
        {
            var a = start + (i * step);
            var r = i % 2 == 0 ? outer : inner;
            rim[i] = P(x + (r * MathF.Cos(a)), y + (r * MathF.Sin(a)));
        }

        Fan(P(x, y), rim, Tinted(c));
    }

    // The triangles from `centre` to each two neighbours on `rim`, each wound as the window fills
    // it. Raylib's triangle is a quad with one corner twice, so it sends a corner and a triangle of
    // nothing for each; two neighbours of a fan wound alike make one quad instead: the same
    // triangles, so the same pixels.
    private static void Fan(Vector2 centre, ReadOnlySpan<Vector2> rim, Color color)
    {
        if (ByRaylibCalls)
        {
            for (var i = 0; i + 1 < rim.Length; i++)
            {
                TriangleWindow(centre, rim[i], rim[i + 1], color);
            }

            return;
        }

        KeptShapes.Fan(centre, rim, color);
    }

    private static void TriangleWindow(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Raylib fills only counter-clockwise triangles as seen in the window (y down).
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross < 0f)
        {
            Raylib.DrawTriangle(a, b, c, color);
        }
        else
        {
            Raylib.DrawTriangle(a, c, b, color);
        }
    }
}
