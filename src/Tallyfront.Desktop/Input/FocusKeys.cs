using Tallyfront.Platform.Core;
using Tallyfront.Platform.UI;

namespace Tallyfront.Desktop.Input;

/// <summary>Hands the keys that work the buttons (Enter, Space, Tab, Escape) to the engine's focus.</summary>
internal static class FocusKeys
{
    /// <summary>
    /// Queues <paramref name="command"/> for the focus and returns true when the focus takes it;
    /// false leaves it to the host (Escape with nothing to close pauses). While the host holds the
    /// game paused the focus keys do nothing.
    /// </summary>
    public static bool Route(HostCommand command, Engine engine, bool hostPaused)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var focus = command switch
        {
            HostCommand.Activate => FocusCommand.Activate,
            HostCommand.FocusNext => FocusCommand.Next,
            HostCommand.FocusPrevious => FocusCommand.Previous,
            HostCommand.Back => FocusCommand.Back,
            _ => (FocusCommand?)null,
        };
        if (focus is not { } f)
        {
            return false;
        }

        if (f == FocusCommand.Back)
        {
            if (hostPaused || !engine.Focus.CanGoBack())
            {
                return false;
            }
        }
        else if (hostPaused)
        {
            return true;
        }

        engine.Focus.Queue(f);
        return true;
    }
}
