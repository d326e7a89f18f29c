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

    /// <summary>
    /// Whether presses reach <paramref name="o"/> and what is below it: not when it is off, destroyed or
    /// in a group that lets presses through. A group that locks its buttons clears <paramref name="interactable"/>.
    /// </summary>
    internal static bool PassesPresses(GameObject o, ref bool interactable)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return false;
        }

        var group = o.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            if (!group.BlocksRaycasts)
            {
                return false;
            }

            interactable &= group.Interactable;
        }

        return true;
    }
}
