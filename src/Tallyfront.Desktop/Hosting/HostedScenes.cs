using Tallyfront.Platform.Core;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Hosting;

/// <summary>
/// What the window plays: the hook that registers its scenes, and the few rules the host asks
/// of them each frame, so the host itself knows nothing of the game it shows.
/// </summary>
/// <param name="Register">Registers the scenes on the engine; the host then loads build index 0.</param>
internal sealed record HostedScenes(Action<Engine> Register)
{
    /// <summary>
    /// Pauses or resumes the scene's own pause screen (Escape, P); false when the scene has none,
    /// and the host's overlay covers it instead.
    /// </summary>
    public Func<bool> TogglePause { get; init; } = static () => false;

    /// <summary>Whether a swipe now would be played; false while a move runs, so a key pressed meanwhile waits for it.</summary>
    public Func<Engine, bool> TakesSwipes { get; init; } = static _ => true;

    /// <summary>Whether the screen shake standing in for the motor may run this frame.</summary>
    public Func<Engine, bool> ShakeAllowed { get; init; } = static _ => true;

    /// <summary>Whether the scene wants the full screen (true), a window (false), or leaves it to F11 (null).</summary>
    public Func<Engine, bool?> WantsFullscreen { get; init; } = static _ => null;

    /// <summary>
    /// Makes what the scenes keep for each thread that plays them. The scene is built and its first
    /// frame stepped on another thread; the host runs this on the thread that then plays it, before
    /// it finishes that frame, so the first frames of play there make nothing for a first time.
    /// </summary>
    public Action PrepareThread { get; init; } = static () => { };

    /// <summary>Tells the scene that F11 switched to the full screen (true) or a window (false).</summary>
    public Action<Engine, bool> FullscreenChosen { get; init; } = static (_, _) => { };
}
