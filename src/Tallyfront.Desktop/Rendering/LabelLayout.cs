using System.Numerics;
using Raylib_cs;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// Where a world label goes on the screen: its box, centred on the projection of the label's
/// point, as tall as its letters and as wide as its width limit (or its text, when it has none),
/// and the letter size that keeps the text and its rim inside that box.
/// </summary>
internal static class LabelLayout
{
    /// <summary>The label's box in window pixels; <paramref name="textWidth"/> is the text's width at the label's own size.</summary>
    public static Rectangle Box(in OrthoView view, WorldText label, Vector2 origin, float textWidth)
    {
        ArgumentNullException.ThrowIfNull(label);
        var ppu = view.PixelsPerUnit;
        var height = label.Size * ppu;
        var width = label.MaxWidth > 0f ? label.MaxWidth * ppu : textWidth + (2f * TextDrawer.RimWidth(height));
        return Around(Point(view, label), origin, width, height);
    }

    /// <summary>Where the label's point falls in the viewport (the letterbox's top left at 0).</summary>
    public static Vector2 Point(in OrthoView view, WorldText label)
    {
        ArgumentNullException.ThrowIfNull(label);
        return view.WorldToViewport(label.GameObject.Position + label.Offset);
    }

    /// <summary>A box of <paramref name="width"/> × <paramref name="height"/> window pixels centred on the viewport's <paramref name="point"/>, the viewport's top left at <paramref name="origin"/>.</summary>
    public static Rectangle Around(Vector2 point, Vector2 origin, float width, float height)
    {
        var centre = point + origin;
        return new Rectangle(centre.X - (width / 2f), centre.Y - (height / 2f), width, height);
    }

    /// <summary>The letter size at which text <paramref name="textWidth"/> wide at <paramref name="size"/> fits <paramref name="boxWidth"/> with its rim.</summary>
    public static float FitSize(float size, float textWidth, float boxWidth)
    {
        // Width grows in proportion to the size (letter spacing too), so one division finds it.
        var room = boxWidth - (2f * TextDrawer.RimWidth(size));
        if (textWidth <= room || textWidth <= 0f)
        {
            return size;
        }

        return MathF.Max(1f, size * MathF.Max(room, 0f) / textWidth);
    }
}
