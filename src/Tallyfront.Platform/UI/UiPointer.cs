using System.Numerics;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Input;

namespace Tallyfront.Platform.UI;

/// <summary>
/// Turns touches into button presses: a press goes to the topmost button under it (drawn
/// last, not hidden behind an image that catches presses, not in a locked canvas group), and a
/// release over that same button clicks it.
/// </summary>
public sealed class UiPointer
{
    private readonly Engine _engine;
    private UiButton? _pressed;
    private int _pressedFinger = -1;

    internal UiPointer(Engine engine) => _engine = engine;

    /// <summary>The button held down, if any.</summary>
    public UiButton? Pressed => _pressed;

    /// <summary>The button that a press at <paramref name="screen"/> (window pixels, y up) would go to, or null.</summary>
    public UiButton? HitTest(Vector2 screen)
    {
        var canvasPoint = _engine.Screen.ScreenToCanvas(screen);
        UiButton? best = null;
        var bestOrder = int.MinValue;
        var roots = _engine.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.IsDestroyed || !root.ActiveSelf)
            {
                continue;
            }

            var canvas = root.GetComponent<Canvas>();
            var order = canvas?.SortOrder ?? 0;
            var found = default(UiButton);
            var hit = false;
            Walk(root, canvasPoint, interactable: true, ref found, ref hit);
            if (hit && order >= bestOrder)
            {
                best = found;
                bestOrder = order;
            }
        }

        return best;
    }

    internal void Process(TouchInput input)
    {
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase == TouchPhase.Began && _pressed is null)
            {
                var button = HitTest(t.Position);
                if (button is not null)
                {
                    _pressed = button;
                    _pressedFinger = t.FingerId;
                    button.NotifyDown();
                }
            }
            else if (t.Phase is TouchPhase.Ended or TouchPhase.Cancelled && t.FingerId == _pressedFinger && _pressed is not null)
            {
                var pressed = _pressed;
                _pressed = null;
                _pressedFinger = -1;
                if (!pressed.IsDestroyed)
                {
                    pressed.NotifyUp();
                    if (t.Phase == TouchPhase.Ended && ReferenceEquals(HitTest(t.Position), pressed))
                    {
                        pressed.Click();
                    }
                }
            }
        }
    }

    // Depth first in draw order: whatever is hit later is on top.
    private static void Walk(GameObject o, Vector2 point, bool interactable, ref UiButton? found, ref bool hit)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        var group = o.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            if (!group.BlocksRaycasts)
            {
                return;
            }

            interactable &= group.Interactable;
        }

        var rect = o.GetComponent<UiRect>();
        if (rect is not null && rect.Contains(point))
        {
            var button = o.GetComponent<UiButton>();
            var image = o.GetComponent<UiImage>();
            if (button is not null && button.Enabled)
            {
                hit = true;
                found = interactable && button.Interactable ? button : null;
            }
            else if (image is not null && image.RaycastTarget && image.Enabled)
            {
                // An image inside a button counts as the button itself.
                hit = true;
                found = interactable ? FindButtonAbove(o) : null;
            }
        }

        for (var i = 0; i < o.ChildCount; i++)
        {
            Walk(o.GetChild(i), point, interactable, ref found, ref hit);
        }
    }

    private static UiButton? FindButtonAbove(GameObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            var b = p.GetComponent<UiButton>();
            if (b is not null)
            {
                return b.Interactable && b.Enabled ? b : null;
            }
        }

        return null;
    }
}
