using System.Collections;
using System.Numerics;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Routines;

namespace Tallyfront.Game.Feedback;

/// <summary>
/// A button's look in motion, on scale only: a slow pulse, a shrink or grow while it is held,
/// and an eased "wave" toward a uniform scale.
/// </summary>
public sealed class ButtonAnimation : Component
{
    private const float ArrivedDistance = 0.01f;

    // Set in the scene (the builders of this assembly); the names are the scene author's.
    internal bool sizeAnimate;
    internal Vector3 startSize;
    internal Vector3 clickedSize;
    internal GameObject? buttonGO;
    internal Vector3 currentSize;
    internal float animateDistance = 0.1f;
    internal float animateSpeed = 1f;
    internal float angle;
    internal bool animating;
    internal float buttonMoveSpeed = 1f;
    internal bool wave;
    internal float lerpSpeed = 2f;
    internal float lerpValue;

    private Vector3 _pulseBase;
    private bool _hasPulseBase;
    private bool _started;
    private RoutineHandle _move;
    private bool _releasing;

    /// <summary>Presses (true) or releases (false) the button.</summary>
    public void SetButtonClicked(bool clicked)
    {
        var target = Target;
        if (!sizeAnimate)
        {
            target.LocalScale = clicked ? clickedSize : startSize;
            return;
        }

        // The latest press or release wins: two moves toward different sizes at one speed would hold
        // each other still, and a quick tap would leave the button shrunk with its pulse stopped.
        var interruptedRelease = _releasing && _move.IsRunning;
        StopRoutine(_move);
        _releasing = false;
        _move = StartRoutine(clicked ? Press(target, keepRestingSize: interruptedRelease) : Release(target));
    }

    /// <summary>Makes the wave ease toward the x of the pressed (true) or released (false) size.</summary>
    public void LerpButtonClicked(bool clicked) => lerpValue = clicked ? clickedSize.X : startSize.X;

    /// <inheritdoc />
    protected override void Start()
    {
        _started = true;
        if (buttonGO is null)
        {
            buttonGO = GameObject;
        }

        StartLoops();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // Routines stop while the button is hidden; shown again, it pulses again from its resting size.
        if (!_started)
        {
            return;
        }

        if (sizeAnimate && _hasPulseBase)
        {
            Target.LocalScale = _pulseBase;
        }

        StartLoops();
    }

    private GameObject Target => buttonGO ?? GameObject;

    // Buttons move in real time, so the pause screen's own buttons answer while the game stands still.
    private float Step => Engine.Time.UnscaledDeltaTime;

    private void StartLoops()
    {
        if (sizeAnimate)
        {
            animating = true;
            StartRoutine(Pulse());
        }

        if (wave)
        {
            lerpValue = startSize.X;
            StartRoutine(Wave());
        }
    }

    private IEnumerator Pulse()
    {
        var target = Target;
        if (!_hasPulseBase)
        {
            _pulseBase = target.LocalScale;
            _hasPulseBase = true;
        }

        var baseScale = _pulseBase;
        while (GameObject.ActiveInHierarchy)
        {
            if (animating)
            {
                // A pulse of no size leaves the scale to whatever else animates the button.
                if (animateDistance != 0f)
                {
                    // Reduced motion keeps the button still at its resting size.
                    var swing = FeedbackSwitches.MotionReduced(Engine) ? 0f : MathF.Sin(angle) * animateDistance;
                    target.LocalScale = baseScale + (Vector3.One * swing);
                }

                angle += Step * animateSpeed;
                currentSize = target.LocalScale;
            }

            yield return null;
        }
    }

    private IEnumerator Wave()
    {
        var own = GameObject;
        while (own.ActiveInHierarchy)
        {
            var factor = Math.Clamp(Step * lerpSpeed, 0f, 1f);
            own.LocalScale = Vector3.Lerp(own.LocalScale, new Vector3(lerpValue), factor);
            yield return null;
        }
    }

    private IEnumerator Press(GameObject target, bool keepRestingSize)
    {
        // The pulse stops where it is and keeps its phase; a press during a release keeps the size that release was heading for.
        animating = false;
        if (!keepRestingSize)
        {
            currentSize = target.LocalScale;
        }

        while (Vector3.Distance(target.LocalScale, clickedSize) >= ArrivedDistance)
        {
            target.LocalScale = MoveTowards(target.LocalScale, clickedSize, Step * buttonMoveSpeed);
            yield return null;
        }

        yield return null;
    }

    private IEnumerator Release(GameObject target)
    {
        _releasing = true;
        while (Vector3.Distance(target.LocalScale, currentSize) >= ArrivedDistance)
        {
            target.LocalScale = MoveTowards(target.LocalScale, currentSize, Step * buttonMoveSpeed);
            yield return null;
        }

        yield return null;
        _releasing = false;
        animating = true;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var distance = delta.Length();
        if (distance <= maxStep || distance == 0f)
        {
            return to;
        }

        return from + (delta / distance * maxStep);
    }
}
