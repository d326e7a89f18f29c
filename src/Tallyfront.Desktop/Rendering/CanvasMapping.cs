using System.Numerics;
using Raylib_cs;
using Tallyfront.Platform.Input;

namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// Where the reference canvas (1080 × 1920, y up) lands in the window this frame: the engine's
/// letterbox, flipped to Raylib's y-down pixels, moved by the screen shake.
/// </summary>
internal readonly struct CanvasMapping
{
    /// <summary>Maps through <paramref name="screen"/>'s letterbox, shifted by <paramref name="shake"/> canvas pixels.</summary>
    public CanvasMapping(ScreenInfo screen, Vector2 shake = default)
    {
        ArgumentNullException.ThrowIfNull(screen);
        Scale = screen.Scale;
        WindowHeight = screen.Height;
        Left = screen.OffsetX + (shake.X * Scale);
        Bottom = screen.OffsetY + (shake.Y * Scale);
    }

    /// <summary>Window pixels per canvas pixel.</summary>
    public float Scale { get; }

    /// <summary>Window height in pixels.</summary>
    public int WindowHeight { get; }

    /// <summary>Left edge of the canvas in window pixels.</summary>
    public float Left { get; }

    /// <summary>Bottom edge of the canvas in window pixels, counted up from the window's bottom.</summary>
    public float Bottom { get; }

    /// <summary>The whole canvas as a window rectangle (y down).</summary>
    public Rectangle Letterbox => ToWindow(Vector2.Zero, new Vector2(ScreenInfo.ReferenceWidth, ScreenInfo.ReferenceHeight));

    /// <summary>A canvas point in window pixels (y down).</summary>
    public Vector2 ToWindow(Vector2 canvas) => new(Left + (canvas.X * Scale), WindowHeight - (Bottom + (canvas.Y * Scale)));

    /// <summary>A canvas rectangle (bottom-left corner and size) as a window rectangle (top-left corner, y down).</summary>
    public Rectangle ToWindow(Vector2 min, Vector2 size)
    {
        // A negative scale flips the rectangle; keep it well-formed for Raylib.
        var lo = Vector2.Min(min, min + size);
        var hi = Vector2.Max(min, min + size);
        var topLeft = ToWindow(new Vector2(lo.X, hi.Y));
        return new Rectangle(topLeft.X, topLeft.Y, (hi.X - lo.X) * Scale, (hi.Y - lo.Y) * Scale);
    }
}
