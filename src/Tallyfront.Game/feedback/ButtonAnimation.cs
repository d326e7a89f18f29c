using System.Collections;
using System.Numerics;
using Tallyfront.Game.Framework;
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

    // The routines' steppers are made with the button, so showing and pressing it allocate nothing.
    private readonly PulseLoop _pulse;
    private readonly WaveLoop _wave;
    private readonly SizeMove _sizeMove;
    private Vector3 _pulseBase;
    private bool _hasPulseBase;
    private bool _started;
    private RoutineHandle _move;
    private bool _releasing;

    /// <summary>Creates the component with its routines' steppers.</summary>
    public ButtonAnimation()
    {
        _pulse = new PulseLoop(this);
        _wave = new WaveLoop(this);
        _sizeMove = new SizeMove(this);
    }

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
        _sizeMove.Begin(target, pressing: clicked, keepRestingSize: interruptedRelease);
        _move = StartRoutine(_sizeMove);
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
            _pulse.Reset();
            StartRoutine(_pulse);
        }

        if (wave)
        {
            lerpValue = startSize.X;
            StartRoutine(_wave);
        }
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

    // The slow pulse around the resting size, while the button is shown.
    private sealed class PulseLoop(ButtonAnimation owner) : Stepper
    {
        private bool _begun;
        private Vector3 _base;

        public override bool MoveNext()
        {
            var target = owner.Target;
            if (!_begun)
            {
                _begun = true;
                if (!owner._hasPulseBase)
                {
                    owner._pulseBase = target.LocalScale;
                    owner._hasPulseBase = true;
                }

                _base = owner._pulseBase;
            }

            if (!owner.GameObject.ActiveInHierarchy)
            {
                return false;
            }

            if (owner.animating)
            {
                // A pulse of no size leaves the scale to whatever else animates the button.
                if (owner.animateDistance != 0f)
                {
                    // Reduced motion keeps the button still at its resting size.
                    var swing = FeedbackSwitches.MotionReduced(owner.Engine) ? 0f : MathF.Sin(owner.angle) * owner.animateDistance;
                    target.LocalScale = _base + (Vector3.One * swing);
                }

                owner.angle += owner.Step * owner.animateSpeed;
                owner.currentSize = target.LocalScale;
            }

            return true;
        }

        public override void Reset() => _begun = false;
    }

    // The eased wave of the button's own scale toward a uniform size.
    private sealed class WaveLoop(ButtonAnimation owner) : Stepper
    {
        public override bool MoveNext()
        {
            var own = owner.GameObject;
            if (!own.ActiveInHierarchy)
            {
                return false;
            }

            var factor = Math.Clamp(owner.Step * owner.lerpSpeed, 0f, 1f);
            own.LocalScale = Vector3.Lerp(own.LocalScale, new Vector3(owner.lerpValue), factor);
            return true;
        }
    }

    // A press shrinks the button to its pressed size; a release grows it back to the size the pulse
    // stopped at and lets the pulse go on. Either settles one frame after arriving.
    private sealed class SizeMove(ButtonAnimation owner) : Stepper
    {
        private GameObject _target = null!;
        private bool _pressing;
        private bool _keepRestingSize;
        private int _stage;

        public void Begin(GameObject target, bool pressing, bool keepRestingSize)
        {
            _target = target;
            _pressing = pressing;
            _keepRestingSize = keepRestingSize;
            _stage = 0;
        }

        public override bool MoveNext()
        {
            if (_stage == 0)
            {
                _stage = 1;
                if (_pressing)
                {
                    // The pulse stops where it is and keeps its phase; a press during a release keeps the size that release was heading for.
                    owner.animating = false;
                    if (!_keepRestingSize)
                    {
                        owner.currentSize = _target.LocalScale;
                    }
                }
                else
                {
                    owner._releasing = true;
                }
            }

            if (_stage == 1)
            {
                var goal = _pressing ? owner.clickedSize : owner.currentSize;
                if (Vector3.Distance(_target.LocalScale, goal) >= ArrivedDistance)
                {
                    _target.LocalScale = MoveTowards(_target.LocalScale, goal, owner.Step * owner.buttonMoveSpeed);
                    return true;
                }

                _stage = 2;
                return true;
            }

            if (_stage == 2 && !_pressing)
            {
                owner._releasing = false;
                owner.animating = true;
            }

            _stage = 3;
            return false;
        }

        public override void Reset() => _stage = 0;
    }
}
