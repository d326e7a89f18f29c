using System.Numerics;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Input;

namespace Tallyfront.Platform.UI;

/// <summary>
/// Turns touches into button presses: a press goes to the topmost button under it (drawn
/// last, not hidden behind an image that catches presses, not in a locked canvas group), and a
/// release over that same button clicks it. A press and release on a button that is switched
/// off (not interactable itself) tell that button it was refused, so it can answer.
/// </summary>
public sealed class UiPointer
{
    private readonly Engine _engine;
    private UiButton? _pressed;
    private int _pressedFinger = -1;
    private UiButton? _refused;
    private int _refusedFinger = -1;

    internal UiPointer(Engine engine) => _engine = engine;

    /// <summary>The button held down, if any.</summary>
    public UiButton? Pressed => _pressed;

    /// <summary>The button that a press at <paramref name="screen"/> (window pixels, y up) would go to, or null.</summary>
    public UiButton? HitTest(Vector2 screen) => HitTest(screen, out _);

    /// <summary>As <see cref="HitTest(Vector2)"/>; <paramref name="refused"/> is the switched-off button on top there, if that is what was hit.</summary>
    public UiButton? HitTest(Vector2 screen, out UiButton? refused)
    {
        var canvasPoint = _engine.Screen.ScreenToCanvas(screen);
        UiButton? best = null;
        refused = null;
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
            var off = default(UiButton);
            var hit = false;
            Walk(root, canvasPoint, interactable: true, ref found, ref off, ref hit);
            if (hit && order >= bestOrder)
            {
                best = found;
                refused = off;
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
                var button = HitTest(t.Position, out var refused);
                if (button is not null)
                {
                    _pressed = button;
                    _pressedFinger = t.FingerId;
                    button.NotifyDown();
                }
                else if (refused is not null && _refused is null)
                {
                    _refused = refused;
                    _refusedFinger = t.FingerId;
                }
            }
            else if (t.Phase is TouchPhase.Ended or TouchPhase.Cancelled && t.FingerId == _refusedFinger && _refused is not null)
            {
                var refused = _refused;
                _refused = null;
                _refusedFinger = -1;
                if (t.Phase == TouchPhase.Ended && !refused.IsDestroyed && HitTest(t.Position, out var still) is null && ReferenceEquals(still, refused))
                {
                    refused.NotifyRefused();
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

    // Depth first in draw order: whatever is hit later is on top. A hit on a switched-off button
    // (in a group that takes presses) goes nowhere, and is remembered as refused.
    private static void Walk(GameObject o, Vector2 point, bool interactable, ref UiButton? found, ref UiButton? refused, ref bool hit)
    {
        if (!CanvasGroup.PassesPresses(o, ref interactable))
        {
            return;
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
                refused = interactable && !button.Interactable ? button : null;
            }
            else if (image is not null && image.RaycastTarget && image.Enabled)
            {
                // An image inside a button counts as the button itself.
                hit = true;
                var owner = FindButtonAbove(o);
                found = interactable && owner is { Interactable: true } ? owner : null;
                refused = interactable && owner is { Interactable: false } ? owner : null;
            }
        }

        for (var i = 0; i < o.ChildCount; i++)
        {
            Walk(o.GetChild(i), point, interactable, ref found, ref refused, ref hit);
        }
    }

    private static UiButton? FindButtonAbove(GameObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            var b = p.GetComponent<UiButton>();
            if (b is not null)
            {
                return b.Enabled ? b : null;
            }
        }

        return null;
    }
}
