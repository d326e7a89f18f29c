using Tallyfront.Platform.Core;
using Tallyfront.Platform.Rendering;
using Tallyfront.Platform.Tweens;

namespace Tallyfront.Platform.UI;

/// <summary>A text label on screen, drawn inside its object's rectangle.</summary>
public sealed class UiText : Component, IAlphaTarget
{
    /// <summary>What it says.</summary>
    public string Text { get; set; } = string.Empty;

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
