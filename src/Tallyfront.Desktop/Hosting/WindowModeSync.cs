using Raylib_cs;
using Tallyfront.Platform.Core;

namespace Tallyfront.Desktop.Hosting;

/// <summary>
/// Keeps the window in the mode the scene asks for (the game's full-screen setting, kept across
/// runs): looked at once a frame, so the stored choice at start and the settings switch both
/// take effect. It acts only when the wish changes, so a window manager that refuses the full
/// screen is not asked again every frame. F11 flips the mode and tells the scene.
/// </summary>
internal sealed class WindowModeSync
{
    private bool? _lastWanted;

    /// <summary>True while the window covers the screen.</summary>
    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Switches the window to what <paramref name="scenes"/> wants, when that wish is new.</summary>
    public void Follow(HostedScenes scenes, Engine engine)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        var wanted = scenes.WantsFullscreen(engine);
        if (wanted == _lastWanted)
        {
            return;
        }

        _lastWanted = wanted;
        if (wanted is { } full && full != IsFullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>F11: flips the mode and hands the new one to the scene.</summary>
    public void Flip(HostedScenes scenes, Engine engine)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        Raylib.ToggleBorderlessWindowed();
        var full = IsFullscreen;
        _lastWanted = full;
        scenes.FullscreenChosen(engine, full);
    }
}
