using Tallyfront.Game.Framework;
using Tallyfront.Game.Moves;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Input;

namespace Tallyfront.Game.Flow;

/// <summary>
/// Stops the game's clock behind a pause overlay and starts it again. The desktop host calls
/// <see cref="Toggle"/> for Escape and P; the overlay's resume button calls <see cref="Resume"/>,
/// and a click or tap anywhere on the pause screen plays on too.
/// </summary>
public sealed class PauseController : GameElement
{
    /// <summary>The pause controller of the current scene.</summary>
    public static PauseController? Instance;

    /// <summary>The overlay shown while paused.</summary>
    public GameObject overlay = null!;

    private float _savedScale = 1f;
    private bool _swipesWereOn;

    // The finger whose press began on the pause screen; its release plays on. -1 when none.
    private int _pressFinger = -1;

    /// <summary>The game is paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Pauses or resumes the current scene; false when the scene has no pause controller.</summary>
    public static bool Toggle()
    {
        var controller = Instance;
        if (!controller)
        {
            return false;
        }

        if (controller!.IsPaused)
        {
            controller.Resume();
        }
        else
        {
            controller.Pause();
        }

        return true;
    }

    /// <summary>Stops the clock, switches swipes off and shows the overlay.</summary>
    public void Pause()
    {
        if (IsPaused)
        {
            return;
        }

        IsPaused = true;
        _pressFinger = -1;
        _savedScale = Engine.Time.TimeScale;
        Engine.Time.TimeScale = 0f;

        // Swipes are read from raw touches, so the detector itself is switched off rather than covered.
        var detector = FindDetector();
        _swipesWereOn = detector is not null && detector.GameObject.ActiveSelf;
        if (_swipesWereOn)
        {
            detector!.GameObject.SetActive(false);
        }

        GameManager.SetActive(overlay, true);
    }

    /// <summary>Starts the clock again, hides the overlay and gives swipes back if the level still runs.</summary>
    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        Engine.Time.TimeScale = _savedScale;
        GameManager.SetActive(overlay, false);
        var detector = FindDetector();
        var level = LevelManager.Instance;
        if (_swipesWereOn && detector is not null && level && level!.levelStarted)
        {
            detector.GameObject.SetActive(true);
        }

        _swipesWereOn = false;
    }

    /// <inheritdoc />
    protected override void Awake() => Instance = this;

    /// <inheritdoc />
    protected override void Update()
    {
        if (!IsPaused)
        {
            return;
        }

        // Only a press that began while paused counts: a finger already down when the game paused does not play on.
        var touches = Engine.Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (touch.Phase == TouchPhase.Began && _pressFinger < 0)
            {
                _pressFinger = touch.FingerId;
            }
            else if (touch.FingerId == _pressFinger && touch.Phase is TouchPhase.Ended or TouchPhase.Cancelled)
            {
                _pressFinger = -1;
                if (touch.Phase == TouchPhase.Ended)
                {
                    Resume();
                    return;
                }
            }
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // A scene left while paused must not leave the next one frozen.
        if (IsPaused)
        {
            Engine.Time.TimeScale = _savedScale;
            IsPaused = false;
        }
    }

    private SwipeDetector? FindDetector()
    {
        var detector = App.GetLevelData().swipeDetector;
        return detector ? detector : null;
    }
}
