using Raylib_cs;
using Tallyfront.Platform.Rendering;
using Tallyfront.Platform.UI;

namespace Tallyfront.Desktop.Rendering;

/// <summary>The keyboard's focus ring: a bright rounded frame with a dark rim around the focused button, over everything.</summary>
internal static class FocusRing
{
    /// <summary>Colour of the ring.</summary>
    public static readonly Rgba Bright = new(255, 236, 120);

    private static readonly Rgba Rim = new(14, 16, 26, 230);

    // Canvas pixels: how far the ring stands off the button, and how thick it is. Small enough that
    // the ring and its rim stay clear of the widgets laid out around a button (the hint under PLAY,
    // the price tags over it).
    private const float Gap = 5f;
    private const float Thickness = 6f;
    private const float Radius = 30f;

    // The dark rim's line, as a share of the bright line; it starts in the middle of the bright line.
    private const float RimShare = 1.6f;

    /// <summary>Draws the ring of <paramref name="focus"/>, when the keys have shown it, its colours premultiplied under premultiplied blending.</summary>
    public static void Draw(UiFocus focus, in CanvasMapping mapping, bool premultiplied = false)
    {
        var button = focus.Focused;
        if (!focus.RingVisible || button is null || button.IsDestroyed || button.GameObject.GetComponent<UiRect>() is not { } rect)
        {
            return;
        }

        var alpha = focus.FocusedAlpha();
        if (alpha <= 0.02f)
        {
            return;
        }

        var (min, size) = rect.CanvasRect;
        var shape = Shape(mapping.ToWindow(min, size), mapping.Scale);
        var rim = Renderer.ToColor(Rim, alpha);
        var bright = Renderer.ToColor(Bright, alpha);
        if (premultiplied)
        {
            (rim, bright) = (CanvasDraws.Premultiply(rim), CanvasDraws.Premultiply(bright));
        }

        Raylib.DrawRectangleRoundedLinesEx(shape.Rim, shape.Roundness, Renderer.RoundedSegments, shape.Thick * RimShare, rim);
        Raylib.DrawRectangleRoundedLinesEx(shape.Ring, shape.Roundness, Renderer.RoundedSegments, shape.Thick, bright);
    }

    /// <summary>
    /// The ring around a button's window box: the bright line's inner edge, the rim's inner edge, their
    /// line width, and <c>Outer</c>, the farthest the ring reaches (lines are drawn outward of their rectangles).
    /// </summary>
    internal static (Rectangle Ring, Rectangle Rim, float Thick, float Roundness, Rectangle Outer) Shape(Rectangle box, float scale)
    {
        var gap = Gap * scale;
        var thick = MathF.Max(2f, Thickness * scale);
        var ring = Grow(box, gap);
        var rim = Grow(ring, thick * 0.5f);
        var roundness = Math.Clamp(2f * Radius * scale / MathF.Max(1f, MathF.Min(ring.Width, ring.Height)), 0f, 1f);
        return (ring, rim, thick, roundness, Grow(rim, thick * RimShare));
    }

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + (2f * by), r.Height + (2f * by));
}
