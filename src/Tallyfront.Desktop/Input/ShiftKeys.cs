using Raylib_cs;

namespace Tallyfront.Desktop.Input;

/// <summary>
/// Whether Shift goes with the key being read: held now, or pressed earlier in the same frame's
/// key queue (a quick Shift+Tab is often down and up again before the frame looks).
/// </summary>
internal sealed class ShiftKeys
{
    private bool _pressedThisFrame;

    /// <summary>Starts a frame's reading of the key queue.</summary>
    public void BeginFrame() => _pressedThisFrame = false;

    /// <summary>Notes a Shift press from the queue; true when <paramref name="key"/> is a Shift key, which does nothing else.</summary>
    public bool Saw(KeyboardKey key)
    {
        if (key is KeyboardKey.LeftShift or KeyboardKey.RightShift)
        {
            _pressedThisFrame = true;
            return true;
        }

        return false;
    }

    /// <summary>True when Shift goes with the next key; a queued Shift counts for one key only.</summary>
    public bool Held()
    {
        var held = _pressedThisFrame || Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        _pressedThisFrame = false;
        return held;
    }
}
