using Tallyfront.Platform.Core;
using Tallyfront.Platform.Tweens;

namespace Tallyfront.Platform.UI;

/// <summary>Fades and locks a whole UI subtree: its alpha multiplies everything below it.</summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    private float _alpha = 1f;

    /// <summary>Opacity of the subtree, held between 0 and 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Buttons below it can be pressed.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The subtree catches pointer presses at all.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
