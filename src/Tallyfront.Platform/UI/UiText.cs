using Tallyfront.Platform.Core;
using Tallyfront.Platform.Rendering;
using Tallyfront.Platform.Tweens;

namespace Tallyfront.Platform.UI;

/// <summary>A text label on screen, drawn inside its object's rectangle.</summary>
public sealed class UiText : Component, IAlphaTarget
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

    /// <summary>Letter height in canvas pixels.</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>The colour.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Alignment in the rectangle.</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>The colour's opacity.</summary>
    public float Alpha
    {
        get => Color.A / 255f;
        set => Color = Color.WithAlpha(value);
    }
}
