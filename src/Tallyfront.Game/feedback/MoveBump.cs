using System.Collections;
using System.Numerics;
using Tallyfront.Game.Board;
using Tallyfront.Game.Flow;
using Tallyfront.Game.Framework;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Feedback;

/// <summary>
/// Answers a swipe the board refused: the player's body nudges toward the shut way and back, and
/// a soft thud plays under the sound switch. Only the body moves, never the piece, so a move
/// started during the nudge is not disturbed.
/// </summary>
public sealed class MoveBump : Component
{
    /// <summary>How far the body nudges, in the piece's own units.</summary>
    public float distance = 0.18f;

    /// <summary>Seconds out and back.</summary>
    public float duration = 0.16f;

    /// <summary>The body that nudges.</summary>
    public GameObject body = null!;

    // The handler and the nudge are made with the component, so a refused move allocates nothing.
    private readonly Action<Vector3> _onRefused;
    private readonly NudgeStep _nudge;
    private Player? _player;
    private Platform.Routines.RoutineHandle _running;

    /// <summary>Creates the component with its refusal handler and its nudge.</summary>
    public MoveBump()
    {
        _onRefused = Bump;
        _nudge = new NudgeStep(this);
    }

    /// <summary>Bumps toward the way a player facing <paramref name="turn"/> (Euler degrees about the vertical) would have gone.</summary>
    public void Bump(Vector3 turn)
    {
        StopRoutine(_running);
        _running = StartRoutine(_nudge.Restart(Toward(turn)));
        if (GameManager.Instance)
        {
            GameManager.Instance!.PlaySound(GameSounds.BumpName);
        }
    }

    /// <summary>The unit step on the ground of a facing: 0 up the board (+z), 90 right (+x), 180 down, -90 left.</summary>
    public static Vector3 Toward(Vector3 turn)
    {
        var yaw = turn.Y * MathF.PI / 180f;
        return new Vector3(MathF.Round(MathF.Sin(yaw)), 0f, MathF.Round(MathF.Cos(yaw)));
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _player = GetComponent<Player>();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (_player is not null)
        {
            _player.MoveRefused += _onRefused;
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_player is not null)
        {
            _player.MoveRefused -= _onRefused;
        }

        if (body is not null)
        {
            body.LocalPosition = Vector3.Zero;
        }
    }

    // Out toward the refused cell and back along half a sine, then exactly home.
    private sealed class NudgeStep(MoveBump bump) : Stepper
    {
        private Vector3 _way;
        private float _t;
        private bool _begun;

        public NudgeStep Restart(Vector3 way)
        {
            _way = way;
            _t = 0f;
            _begun = false;
            return this;
        }

        public override bool MoveNext()
        {
            if (_begun)
            {
                _t += bump.Engine.Time.DeltaTime;
            }

            _begun = true;
            if (_t < bump.duration)
            {
                bump.body.LocalPosition = _way * (bump.distance * MathF.Sin(MathF.PI * _t / bump.duration));
                return true;
            }

            bump.body.LocalPosition = Vector3.Zero;
            return false;
        }

        public override void Reset() => _begun = false;
    }
}
