namespace Tallyfront.Desktop.Hosting;

/// <summary>
/// Whether the game is paused and why: by the player (Escape or P) or because the window lost
/// focus. The game's clock stops while paused and runs at the scale it had before on resume.
/// Focus only pauses a window that had focus once, since a window under a bare X server never
/// gets any.
/// </summary>
internal sealed class PauseState
{
    private float _savedScale = 1f;
    private bool _hadFocus;

    /// <summary>Paused by the player.</summary>
    public bool ByPlayer { get; private set; }

    /// <summary>Paused because the window is not focused.</summary>
    public bool ByFocus { get; private set; }

    /// <summary>Paused for either reason.</summary>
    public bool IsPaused => ByPlayer || ByFocus;

    /// <summary>Flips the player's pause; returns the time scale to use now.</summary>
    public float TogglePlayer(float currentScale)
    {
        var was = IsPaused;
        ByPlayer = !ByPlayer;
        return Apply(was, currentScale);
    }

    /// <summary>Tells whether the window has focus this frame; returns the time scale to use now.</summary>
    public float SetFocused(bool focused, float currentScale)
    {
        var was = IsPaused;
        if (focused)
        {
            _hadFocus = true;
            ByFocus = false;
        }
        else if (_hadFocus)
        {
            ByFocus = true;
        }

        return Apply(was, currentScale);
    }

    private float Apply(bool wasPaused, float currentScale)
    {
        if (!wasPaused && IsPaused)
        {
            _savedScale = currentScale;
            return 0f;
        }

        if (wasPaused && !IsPaused)
        {
            return _savedScale;
        }

        return currentScale;
    }
}
