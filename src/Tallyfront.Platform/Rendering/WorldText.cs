using System.Numerics;
using Tallyfront.Platform.Core;

namespace Tallyfront.Platform.Rendering;

/// <summary>A text label standing in the world, drawn facing the screen.</summary>
public sealed class WorldText : Component
{
    /// <summary>What it says, as a string (made from <see cref="Label"/>'s characters when they were written there).</summary>
    public string Text
    {
        get => Label.Text;
        set => Label.Text = value;
    }

    /// <summary>What it says, written without a new string each time: numbers and counts go here.</summary>
    public LabelText Label { get; } = new();

    /// <summary>The characters drawn.</summary>
    public ReadOnlySpan<char> Chars => Label.Chars;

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
