using System.Numerics;
using Tallyfront.Platform.Input;

namespace Tallyfront.Desktop.Input;

/// <summary>
/// Turns one pointer's state, sampled once a frame, into touches: Began on the press, Moved or
/// Stationary while held, Ended on the release, Cancelled when the host takes it away (focus
/// lost, pause). Positions come in window pixels with y down and leave with y up.
/// </summary>
internal sealed class PointerTracker
{
    /// <summary>Tracks the pointer that reports as finger <paramref name="fingerId"/>.</summary>
    public PointerTracker(int fingerId) => FingerId = fingerId;

    /// <summary>The finger id of the touches made.</summary>
    public int FingerId { get; }

    /// <summary>True while the pointer is held down.</summary>
    public bool IsDown { get; private set; }

    /// <summary>Where the pointer was last seen, window pixels with y up.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The touch of this frame, or null when the pointer is up and stays up.</summary>
    public Touch? Sample(bool down, Vector2 windowPositionYDown, int windowHeight)
    {
        var position = new Vector2(windowPositionYDown.X, windowHeight - windowPositionYDown.Y);
        var wasDown = IsDown;
        var moved = position != Position;
        Position = position;
        IsDown = down;
        if (down && !wasDown)
        {
            return new Touch(FingerId, TouchPhase.Began, position);
        }

        if (down)
        {
            return new Touch(FingerId, moved ? TouchPhase.Moved : TouchPhase.Stationary, position);
        }

        return wasDown ? new Touch(FingerId, TouchPhase.Ended, position) : null;
    }

    /// <summary>Takes a held pointer away: a Cancelled touch, or null when nothing was held.</summary>
    public Touch? Cancel()
    {
        if (!IsDown)
        {
            return null;
        }

        IsDown = false;
        return new Touch(FingerId, TouchPhase.Cancelled, Position);
    }
}
