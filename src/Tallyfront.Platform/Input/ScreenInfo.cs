using System.Numerics;

namespace Tallyfront.Platform.Input;

/// <summary>
/// The window in pixels and how the reference canvas (1080 × 1920, y up) is letterboxed into it.
/// </summary>
public sealed class ScreenInfo
{
    /// <summary>Width of the reference canvas the game is laid out at.</summary>
    public const float ReferenceWidth = 1080f;

    /// <summary>Height of the reference canvas the game is laid out at.</summary>
    public const float ReferenceHeight = 1920f;

    /// <summary>Starts as a window of exactly the reference size.</summary>
    public ScreenInfo() => SetWindow((int)ReferenceWidth, (int)ReferenceHeight);

    /// <summary>Window width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Window height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>Window pixels per canvas pixel.</summary>
    public float Scale { get; private set; }

    /// <summary>Left edge of the canvas in the window, in pixels.</summary>
    public float OffsetX { get; private set; }

    /// <summary>Bottom edge of the canvas in the window, in pixels (y up).</summary>
    public float OffsetY { get; private set; }

    /// <summary>Sets the window size and recomputes the letterbox.</summary>
    public void SetWindow(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Scale = MathF.Min(Width / ReferenceWidth, Height / ReferenceHeight);
        OffsetX = (Width - (ReferenceWidth * Scale)) / 2f;
        OffsetY = (Height - (ReferenceHeight * Scale)) / 2f;
    }

    /// <summary>Window pixels (y up) to canvas pixels (y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => new((screen.X - OffsetX) / Scale, (screen.Y - OffsetY) / Scale);

    /// <summary>Canvas pixels (y up) to window pixels (y up).</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => new((canvas.X * Scale) + OffsetX, (canvas.Y * Scale) + OffsetY);
}
