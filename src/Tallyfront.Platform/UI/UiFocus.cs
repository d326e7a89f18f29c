using System.Numerics;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Input;

namespace Tallyfront.Platform.UI;

/// <summary>
/// The keyboard's way to the buttons. The open panel is what a press could reach: every button
/// drawn after the last full-screen cover (an image that catches presses over the whole
/// canvas), on canvases that catch presses, interactable, in draw order. Tab and Shift+Tab walk
/// those buttons with a visible ring; Enter presses the focused button, or the panel's main one;
/// Escape presses the panel's closing button. A press with the pointer moves the focus too, so
/// mouse and keyboard share one place, but only keys show the ring.
/// </summary>
public sealed class UiFocus
{
    private const int MaxQueued = 8;
    private readonly Engine _engine;
    private readonly List<UiButton> _open = new(32);
    private readonly List<Canvas> _canvases = new(8);
    private readonly Queue<FocusCommand> _queued = new(MaxQueued);
    private UiButton? _lastPointerPress;

    internal UiFocus(Engine engine) => _engine = engine;

    /// <summary>The button the keys act on, or null.</summary>
    public UiButton? Focused { get; private set; }

    /// <summary>True while the focus was last moved by a key, so the ring is drawn.</summary>
    public bool RingVisible => Focused is not null && KeyboardMode;

    /// <summary>True after a key moved or used the focus, until the pointer presses a button.</summary>
    public bool KeyboardMode { get; private set; }

    /// <summary>Buttons pressed by keys so far.</summary>
    public int KeyPresses { get; private set; }

    /// <summary>The object name of the button a key pressed last, or null.</summary>
    public string? LastKeyPressed { get; private set; }

    /// <summary>Asks for <paramref name="command"/> in the next frame, after the pointer's presses.</summary>
    public void Queue(FocusCommand command)
    {
        if (_queued.Count < MaxQueued)
        {
            _queued.Enqueue(command);
        }
    }

    /// <summary>True when the open panel has a closing button, so Escape closes it instead of pausing.</summary>
    public bool CanGoBack()
    {
        Collect();
        return Cancel() is not null;
    }

    /// <summary>The buttons of the open panel in draw order (Tab order); the list is reused.</summary>
    public IReadOnlyList<UiButton> OpenButtons()
    {
        Collect();
        return _open;
    }

    /// <summary>The opacity the focused button is drawn with (every canvas group above it), for the ring.</summary>
    public float FocusedAlpha()
    {
        var alpha = 1f;
        for (var o = Focused?.GameObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { Enabled: true } group)
            {
                alpha *= group.Alpha;
            }
        }

        return alpha;
    }

    /// <summary>Forgets the focus (a scene load, a pause).</summary>
    public void Clear()
    {
        Focused = null;
        _queued.Clear();
    }

    internal void Process()
    {
        FollowPointer();
        if (Focused is null && !KeyboardMode && _queued.Count == 0)
        {
            return;
        }

        Collect();
        if (Focused is null ? KeyboardMode : SameObject.IndexIn(_open, Focused) < 0)
        {
            // The panel closed or was covered, or a new one opened: a player on the keys lands on its main button.
            Focused = KeyboardMode ? Landing() : null;
        }

        while (_queued.Count > 0)
        {
            Run(_queued.Dequeue());
        }
    }

    private void Run(FocusCommand command)
    {
        // A button the pointer pressed has the focus without the ring; Enter then means the panel's main button.
        var ringShown = RingVisible;
        KeyboardMode = true;
        switch (command)
        {
            case FocusCommand.Next:
                Move(1);
                break;
            case FocusCommand.Previous:
                Move(-1);
                break;
            case FocusCommand.Activate:
                var target = (ringShown ? Focused : null) ?? Default();
                if (target is null)
                {
                    // A panel with no main button: the first key only shows where the focus is.
                    Focused ??= _open.Count > 0 ? _open[0] : null;
                    return;
                }

                Focused = target;
                Press(target);
                break;
            case FocusCommand.Back:
                if (Cancel() is { } cancel)
                {
                    Press(cancel);
                }

                break;
        }
    }

    private void Move(int step)
    {
        if (_open.Count == 0)
        {
            Focused = null;
            return;
        }

        var at = Focused is null ? -1 : SameObject.IndexIn(_open, Focused);
        if (at < 0)
        {
            at = step > 0 ? 0 : _open.Count - 1;
        }
        else
        {
            at = (at + step + _open.Count) % _open.Count;
        }

        Focused = _open[at];
    }

    private void Press(UiButton button)
    {
        KeyPresses++;
        LastKeyPressed = button.GameObject.Name;

        // The press and release play the button's own feedback, as a click of the pointer would.
        var held = ReferenceEquals(_engine.Pointer.Pressed, button);
        if (!held)
        {
            button.NotifyDown();
        }

        button.Click();
        if (!held && !button.IsDestroyed)
        {
            button.NotifyUp();
        }

        // The click may have closed this panel and opened another: find the focus's place again.
        Collect();
        if (Focused is null || SameObject.IndexIn(_open, Focused) < 0)
        {
            Focused = Landing();
        }
    }

    // Where the focus goes on a panel it has just entered: its main button, else its first one.
    private UiButton? Landing() => Default() ?? (_open.Count > 0 ? _open[0] : null);

    private void FollowPointer()
    {
        var pressed = _engine.Pointer.Pressed;
        if (pressed is not null && !ReferenceEquals(pressed, _lastPointerPress))
        {
            Focused = pressed;
            KeyboardMode = false;
        }

        _lastPointerPress = pressed;
    }

    private UiButton? Default()
    {
        for (var i = _open.Count - 1; i >= 0; i--)
        {
            if (_open[i].IsDefault)
            {
                return _open[i];
            }
        }

        return null;
    }

    private UiButton? Cancel()
    {
        for (var i = _open.Count - 1; i >= 0; i--)
        {
            if (_open[i].IsCancel)
            {
                return _open[i];
            }
        }

        return null;
    }

    private void Collect()
    {
        _open.Clear();
        _canvases.Clear();
        var roots = _engine.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            var canvas = root.IsDestroyed || !root.ActiveSelf ? null : root.GetComponent<Canvas>();
            if (canvas is null || !canvas.Enabled)
            {
                continue;
            }

            // Equal orders keep creation order, as they are drawn.
            var at = _canvases.Count;
            while (at > 0 && _canvases[at - 1].SortOrder > canvas.SortOrder)
            {
                at--;
            }

            _canvases.Insert(at, canvas);
        }

        for (var i = 0; i < _canvases.Count; i++)
        {
            Walk(_canvases[i].GameObject, interactable: true);
        }
    }

    private void Walk(GameObject o, bool interactable)
    {
        if (!CanvasGroup.PassesPresses(o, ref interactable))
        {
            return;
        }

        if (IsCover(o))
        {
            // Whatever was drawn before a cover cannot be reached while it is up.
            _open.Clear();
        }

        if (o.GetComponent<UiButton>() is { Enabled: true, Focusable: true } button && interactable && button.Interactable && o.GetComponent<UiRect>() is not null)
        {
            _open.Add(button);
        }

        for (var i = 0; i < o.ChildCount; i++)
        {
            Walk(o.GetChild(i), interactable);
        }
    }

    private static bool IsCover(GameObject o)
    {
        if (o.GetComponent<UiImage>() is not { Enabled: true, RaycastTarget: true } || o.GetComponent<UiRect>() is not { } rect)
        {
            return false;
        }

        const float slack = 1f;
        var (min, size) = rect.CanvasRect;
        var lo = Vector2.Min(min, min + size);
        var hi = Vector2.Max(min, min + size);
        return lo.X <= slack && lo.Y <= slack && hi.X >= ScreenInfo.ReferenceWidth - slack && hi.Y >= ScreenInfo.ReferenceHeight - slack;
    }
}
