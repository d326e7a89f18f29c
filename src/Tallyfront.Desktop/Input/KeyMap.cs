using Raylib_cs;

namespace Tallyfront.Desktop.Input;

/// <summary>
/// The desktop's keys: arrows and WASD swipe; F11, F12 and P talk to the host; Enter, Space,
/// Tab and Escape work the buttons of the open panel (Escape pauses when there is nothing to close).
/// </summary>
internal static class KeyMap
{
    /// <summary>The swipe a key makes, or null.</summary>
    public static SwipeDirection? Swipe(KeyboardKey key) => key switch
    {
        KeyboardKey.Up or KeyboardKey.W => SwipeDirection.Up,
        KeyboardKey.Down or KeyboardKey.S => SwipeDirection.Down,
        KeyboardKey.Left or KeyboardKey.A => SwipeDirection.Left,
        KeyboardKey.Right or KeyboardKey.D => SwipeDirection.Right,
        _ => null,
    };

    /// <summary>The host command of a key, or <see cref="HostCommand.None"/>.</summary>
    public static HostCommand Command(KeyboardKey key, bool shift = false) => key switch
    {
        KeyboardKey.F11 => HostCommand.ToggleFullscreen,
        KeyboardKey.F12 => HostCommand.Screenshot,
        KeyboardKey.P => HostCommand.TogglePause,
        KeyboardKey.Escape => HostCommand.Back,
        KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space => HostCommand.Activate,
        KeyboardKey.Tab => shift ? HostCommand.FocusPrevious : HostCommand.FocusNext,
        _ => HostCommand.None,
    };
}
