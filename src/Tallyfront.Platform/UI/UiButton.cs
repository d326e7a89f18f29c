using Tallyfront.Platform.Core;

namespace Tallyfront.Platform.UI;

/// <summary>A pressable UI element: clicked when released over the same button it was pressed on.</summary>
public sealed class UiButton : Component
{
    // Room for the few handlers a button gets, so hooking one up while playing allocates nothing.
    private readonly List<Action> _clickHandlers = new(4);
    private readonly List<Action> _downHandlers = new(4);
    private readonly List<Action> _upHandlers = new(4);
    private readonly List<Action> _refusedHandlers = new(4);

    /// <summary>Whether the button reacts at all.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True while a press that began on this button is held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The main button of its panel: Enter or Space presses it when no other button has the focus.</summary>
    public bool IsDefault { get; set; }

    /// <summary>Whether Tab stops on the button; a press anywhere on a panel (a full-screen button) is not a stop of its own.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>The button that closes its panel: Escape presses it.</summary>
    public bool IsCancel { get; set; }

    /// <summary>Taps refused while the button was not interactable.</summary>
    public int RefusedCount { get; private set; }

    /// <summary>Clicks so far; handy in tests and bug reports.</summary>
    public int ClickCount { get; private set; }

    /// <summary>Adds a click handler.</summary>
    public void AddListener(Action handler) => _clickHandlers.Add(handler);

    /// <summary>Adds a handler for the press going down on the button.</summary>
    public void AddPressListener(Action handler) => _downHandlers.Add(handler);

    /// <summary>Adds a handler for a press and release on the button while it is not interactable: the answer to a tap that cannot be taken.</summary>
    public void AddRefusedListener(Action handler) => _refusedHandlers.Add(handler);

    /// <summary>Adds a handler for the press being lifted, wherever it ends.</summary>
    public void AddReleaseListener(Action handler) => _upHandlers.Add(handler);

    /// <summary>Clicks the button as a release over it would, when it is interactable.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }

        ClickCount++;
        for (var i = 0; i < _clickHandlers.Count; i++)
        {
            _clickHandlers[i]();
        }
    }

    internal void NotifyDown()
    {
        IsPressed = true;
        for (var i = 0; i < _downHandlers.Count; i++)
        {
            _downHandlers[i]();
        }
    }

    internal void NotifyUp()
    {
        IsPressed = false;
        for (var i = 0; i < _upHandlers.Count; i++)
        {
            _upHandlers[i]();
        }
    }

    internal void NotifyRefused()
    {
        RefusedCount++;
        for (var i = 0; i < _refusedHandlers.Count; i++)
        {
            _refusedHandlers[i]();
        }
    }
}
