using System.Numerics;
using Tallyfront.Desktop.Hosting;
using Tallyfront.Desktop.Input;
using Tallyfront.Game.Scene;
using Tallyfront.Platform.UI;

namespace Tallyfront.Desktop.Diagnostics;

/// <summary>
/// Plays the game for the window benchmark as a restless player would: presses PLAY once the
/// board is built, swipes every few frames through the arrow keys' path so a move is nearly
/// always under way, and presses NEXT or RETRY when a level ends. On a scene without the game's
/// panels (the demo) it only swipes.
/// </summary>
internal sealed class BenchPlayer
{
    /// <summary>Frames between two swipes: a little longer than a move takes at the default speed.</summary>
    public const int SwipeEvery = 18;

    /// <summary>Frames between two presses of a button that is still showing.</summary>
    public const int TapEvery = 15;

    // Up towards the boss with turns to the sides, so levels are won, lost and replayed.
    private static readonly SwipeDirection[] Moves =
        [SwipeDirection.Up, SwipeDirection.Left, SwipeDirection.Right, SwipeDirection.Up, SwipeDirection.Right, SwipeDirection.Left];

    private readonly Action<SceneContext> _capture;
    private SceneContext? _scene;
    private int _sinceSwipe = SwipeEvery;
    private int _sinceTap = TapEvery;

    /// <summary>A player that has not yet seen a scene.</summary>
    public BenchPlayer() => _capture = ctx => _scene = ctx;

    /// <summary>Swipes sent so far.</summary>
    public int Swipes { get; private set; }

    /// <summary>Buttons pressed so far (PLAY, NEXT, RETRY).</summary>
    public int Taps { get; private set; }

    /// <summary>True once the game's own scene has been built (not the demo).</summary>
    public bool SeesGame => _scene is not null;

    /// <summary>
    /// True while the level takes swipes (its board built, no panel over it); on a scene without the
    /// game's panels (the demo), always. False on the start screen, a level's end and in between.
    /// </summary>
    public bool InPlay(DesktopHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var scene = _scene;
        if (scene is null || !ReferenceEquals(scene.Engine, host.Engine))
        {
            return !SeesGame;
        }

        return scene.Gameplay.IsBoardComplete && scene.Swipe.GameObject.ActiveInHierarchy && !(scene.PlayButton?.GameObject.ActiveInHierarchy ?? false);
    }

    /// <summary>Starts watching the game's scene builds, so every reload is seen.</summary>
    public void Attach() => GameScene.Extensions.Add(_capture);

    /// <summary>Stops watching the scene builds.</summary>
    public void Detach() => GameScene.Extensions.Remove(_capture);

    /// <summary>Once a frame, before the host reads input: presses what needs pressing and keeps the moves going.</summary>
    public void Step(DesktopHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _sinceSwipe++;
        _sinceTap++;
        var scene = _scene;
        if (scene is not null && !ReferenceEquals(scene.Engine, host.Engine))
        {
            scene = null;
        }

        if (scene is not null)
        {
            var boardReady = scene.Gameplay.IsBoardComplete;
            if ((boardReady && TryTap(host, scene.PlayButton)) || TryTap(host, scene.NextButton) || TryTap(host, scene.RetryButton))
            {
                return;
            }

            // Swipes count only while the level takes input.
            if (!boardReady || !scene.Swipe.GameObject.ActiveInHierarchy)
            {
                return;
            }
        }

        if (_sinceSwipe >= SwipeEvery)
        {
            host.Swipe(Moves[Swipes % Moves.Length]);
            Swipes++;
            _sinceSwipe = 0;
        }
    }

    private bool TryTap(DesktopHost host, UiButton? button)
    {
        if (button is null || !button.GameObject.ActiveInHierarchy || !button.Interactable || _sinceTap < TapEvery)
        {
            return false;
        }

        var at = button.GameObject.Position;
        host.Engine.Input.QueueTap(host.Engine.Screen.CanvasToScreen(new Vector2(at.X, at.Y)));
        Taps++;
        _sinceTap = 0;
        return true;
    }
}
