using System.Numerics;
using Tallyfront.Platform.Core;

namespace Tallyfront.Platform.Rendering;

/// <summary>A text label standing in the world, drawn facing the screen.</summary>
public sealed class WorldText : Component
{
    /// <summary>What it says.</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>Letter height in world units.</summary>
    public float Size { get; set; } = 0.4f;

    /// <summary>The colour.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Offset from the object's position, in world units.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>The widest the label may be, in world units; a longer text is drawn smaller to fit. 0 leaves it unbounded.</summary>
    public float MaxWidth { get; set; }

    /// <summary>A plate drawn behind the text over the label's whole box; fully transparent (the default) draws none.</summary>
    public Rgba Backing { get; set; } = new(0, 0, 0, 0);
}
