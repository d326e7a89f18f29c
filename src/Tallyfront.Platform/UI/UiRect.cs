using System.Numerics;
using Tallyfront.Platform.Core;

namespace Tallyfront.Platform.UI;

/// <summary>The rectangle of a UI element: its size in canvas pixels around its pivot (the object's position).</summary>
public sealed class UiRect : Component
{
    /// <summary>Width and height before scale.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Where the position sits inside the rectangle: (0, 0) bottom left, (0.5, 0.5) centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The rectangle in canvas pixels, scale included: bottom-left corner and size.</summary>
    public (Vector2 Min, Vector2 Size) CanvasRect
    {
        get
        {
            var scale = GameObject.LossyScale;
            var size = new Vector2(Size.X * scale.X, Size.Y * scale.Y);
            var pos = GameObject.Position;
            var min = new Vector2(pos.X, pos.Y) - (Pivot * size);
            return (min, size);
        }
    }

    /// <summary>True when <paramref name="canvasPoint"/> lies inside the rectangle.</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        var (min, size) = CanvasRect;
        var lo = Vector2.Min(min, min + size);
        var hi = Vector2.Max(min, min + size);
        return canvasPoint.X >= lo.X && canvasPoint.X <= hi.X && canvasPoint.Y >= lo.Y && canvasPoint.Y <= hi.Y;
    }
}
