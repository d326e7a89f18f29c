using Tallyfront.Platform.Core;
using Tallyfront.Platform.Rendering;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Screens;

/// <summary>Greys a button's face while it cannot be pressed, so a purchase out of reach looks it.</summary>
public sealed class InteractableTint : Component
{
    private bool _shownInteractable = true;

    /// <summary>The button whose flag is shown.</summary>
    public UiButton button = null!;

    /// <summary>The images recoloured, with their colours when the button can be pressed.</summary>
    public List<UiImage> images = [];

    /// <summary>The colours of <see cref="images"/> when the button can be pressed.</summary>
    public List<Rgba> enabledColors = [];

    /// <summary>The colours of <see cref="images"/> when it cannot.</summary>
    public List<Rgba> disabledColors = [];

    /// <summary>Fades the whole button while it cannot be pressed; none leaves its opacity alone.</summary>
    public CanvasGroup? group;

    /// <summary>The opacity of <see cref="group"/> while the button cannot be pressed.</summary>
    public float disabledAlpha = 0.6f;

    /// <inheritdoc />
    protected override void Update()
    {
        if (!button || button.Interactable == _shownInteractable)
        {
            return;
        }

        _shownInteractable = button.Interactable;
        var colors = _shownInteractable ? enabledColors : disabledColors;
        for (var i = 0; i < images.Count && i < colors.Count; i++)
        {
            images[i].Color = colors[i];
        }

        if (group)
        {
            group!.Alpha = _shownInteractable ? 1f : disabledAlpha;
        }
    }
}
