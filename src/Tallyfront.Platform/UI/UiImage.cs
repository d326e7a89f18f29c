using Tallyfront.Platform.Core;
using Tallyfront.Platform.Rendering;
using Tallyfront.Platform.Tweens;

namespace Tallyfront.Platform.UI;

/// <summary>A coloured UI shape, optionally a named picture, with a fill amount.</summary>
public sealed class UiImage : Component, IFillTarget, IAlphaTarget
{
    private float _fill = 1f;

    /// <summary>The colour (its alpha included).</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>The outline.</summary>
    public ImageShape Shape { get; set; } = ImageShape.Rounded;

    /// <summary>A picture the renderer knows by name (a character portrait, an icon), or null for a plain shape.</summary>
    public string? Picture { get; set; }

    /// <summary>How the fill amount is shown.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>How much of the image shows, held between 0 and 1.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Catches pointer presses, so buttons beneath it are not clicked.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour's opacity.</summary>
    public float Alpha
    {
        get => Color.A / 255f;
        set => Color = Color.WithAlpha(value);
    }
}
