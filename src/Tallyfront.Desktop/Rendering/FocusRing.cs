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

    // Canvas pixels: how far the ring stands off the button, and how thick it is.
    private const float Gap = 14f;
    private const float Thickness = 10f;
    private const float Radius = 36f;

    /// <summary>Draws the ring of <paramref name="focus"/>, when the keys have shown it.</summary>
    public static void Draw(UiFocus focus, in CanvasMapping mapping)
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
        var box = mapping.ToWindow(min, size);
        var gap = Gap * mapping.Scale;
        var thick = MathF.Max(2f, Thickness * mapping.Scale);
        var ring = new Rectangle(box.X - gap, box.Y - gap, box.Width + (2f * gap), box.Height + (2f * gap));
        var roundness = Math.Clamp(2f * Radius * mapping.Scale / MathF.Max(1f, MathF.Min(ring.Width, ring.Height)), 0f, 1f);
        var rimRing = new Rectangle(ring.X - (thick * 0.5f), ring.Y - (thick * 0.5f), ring.Width + thick, ring.Height + thick);
        Raylib.DrawRectangleRoundedLinesEx(rimRing, roundness, Renderer.RoundedSegments, thick * 1.8f, Renderer.ToColor(Rim, alpha));
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, Renderer.RoundedSegments, thick, Renderer.ToColor(Bright, alpha));
    }
}
