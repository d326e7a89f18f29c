using System.Numerics;
using Tallyfront.Platform.Animation;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Board;

/// <summary>
/// Poses a piece's body from its animator every frame: bobbing, leaning, swinging feet and
/// hands, lunges, recoils, falls and stomps. It drives only the body below the animated
/// object, so the turns the game tweens on that object stay its own.
/// </summary>
public sealed class PieceAnimation : Component
{
    private const float Tau = MathF.PI * 2f;

    private readonly List<Vector3> _footBase = [];
    private readonly List<Vector3> _handBase = [];
    private readonly List<Vector3> _memberBase = [];
    private Vector3 _poseBasePosition;
    private Vector3 _poseBaseScale;
    private Vector3 _poseBaseEuler;
    private AnimatorState? _seen;
    private float _seenTime;
    private AnimatorState? _previous;
    private float _previousTime;
    private Vector3 _lastMoverPosition;
    private bool _hasMoverPosition;
    private float _travel;
    private string? _kindName;
    private PoseKind _kind;
    private string? _otherKindName;
    private PoseKind _otherKind;
    private bool _limbsAtRest;

    private enum PoseKind
    {
        Idle,
        Walking,
        ForwardRun,
        AttackBoss,
        Attack,
        HitEffect,
        Defeat,
        GroundSmash,
    }

    /// <summary>The animator whose state is shown; the one on this object when left unset.</summary>
    public Animator? animator;

    /// <summary>The body below the animated object; this component owns its transform.</summary>
    public GameObject pose = null!;

    /// <summary>+1 when the body faces +z at rest (the player), −1 when it faces −z (enemies, facing the camera).</summary>
    public float forward = 1f;

    /// <summary>Feet, in left-right pairs: they step in turn while walking or running.</summary>
    public List<GameObject> feet = [];

    /// <summary>Hands, in left-right pairs: they swing against the feet and reach forward in attacks.</summary>
    public List<GameObject> hands = [];

    /// <summary>The figures of a squad: each bobs on its own beat, and leans and falls on its own.</summary>
    public List<GameObject> members = [];

    /// <summary>The object whose travel tells whether the piece is really walking; walking in place settles into standing.</summary>
    public GameObject? mover;

    /// <summary>How far the body lunges, leans and jumps, 1 for a full-size figure.</summary>
    public float strength = 1f;

    /// <summary>
    /// Gives the body its feet, hands and squad figures, and room to remember where each stands,
    /// so waking the piece later (when it is taken from the stock) allocates nothing.
    /// </summary>
    public void Rig(List<GameObject> feet, List<GameObject> hands, List<GameObject> members)
    {
        this.feet = feet ?? throw new ArgumentNullException(nameof(feet));
        this.hands = hands ?? throw new ArgumentNullException(nameof(hands));
        this.members = members ?? throw new ArgumentNullException(nameof(members));
        _footBase.Capacity = Math.Max(_footBase.Capacity, feet.Count);
        _handBase.Capacity = Math.Max(_handBase.Capacity, hands.Count);
        _memberBase.Capacity = Math.Max(_memberBase.Capacity, members.Count);
    }

    /// <summary>The blend of the pose shown in the last frame, for tests and bug reports.</summary>
    public PoseSample Current { get; private set; }

    /// <summary>The pose of <paramref name="stateName"/> at <paramref name="time"/> seconds into a state of <paramref name="length"/> seconds.</summary>
    public static PoseSample Evaluate(string? stateName, float time, float length) => Evaluate(Classify(stateName), time, length);

    private static PoseKind Classify(string? stateName) => stateName switch
    {
        PieceStates.Walking => PoseKind.Walking,
        PieceStates.ForwardRun => PoseKind.ForwardRun,
        PieceStates.AttackBoss => PoseKind.AttackBoss,
        PieceStates.Attack => PoseKind.Attack,
        PieceStates.HitEffect => PoseKind.HitEffect,
        PieceStates.Defeat => PoseKind.Defeat,
        PieceStates.GroundSmash => PoseKind.GroundSmash,
        _ => PoseKind.Idle,
    };

    private static PoseSample Evaluate(PoseKind kind, float time, float length)
    {
        var n = length <= 0f ? 1f : Math.Clamp(time / length, 0f, 1f);

        // Only the one-shot moves rise and fall over their length; standing, walking and running
        // (every piece on a board at rest) skip working the arc out.
        var arc = kind is PoseKind.AttackBoss or PoseKind.Attack or PoseKind.HitEffect ? MathF.Sin(MathF.PI * n) : 0f;
        switch (kind)
        {
            case PoseKind.Walking:
            {
                var cycle = Tau * time / 0.5f;
                return new PoseSample { lift = 0.05f * MathF.Abs(MathF.Sin(cycle)), lean = 6f, sway = 3f * MathF.Sin(cycle), swing = 1f, phase = cycle };
            }

            case PoseKind.ForwardRun:
            {
                var cycle = Tau * time / 0.32f;
                return new PoseSample { lift = 0.08f * MathF.Abs(MathF.Sin(cycle)), lean = 16f, sway = 2f * MathF.Sin(cycle), swing = 1.4f, phase = cycle };
            }

            case PoseKind.AttackBoss:
                return new PoseSample { lunge = 0.32f * arc, lean = 14f * arc, squash = -0.08f * arc, reach = arc, lift = 0.06f * arc };
            case PoseKind.Attack:
                return new PoseSample { lunge = 0.24f * arc, lean = 12f * arc, reach = arc, swing = 0.3f * arc, phase = Tau * n };
            case PoseKind.HitEffect:
                return new PoseSample { lunge = -0.18f * arc, lean = -14f * arc, squash = -0.1f * arc, shake = 0.05f * MathF.Sin(50f * time) * (1f - n) };
            case PoseKind.Defeat:
            {
                // Knocked over sideways: a fall backwards would face the tilted camera and read as standing.
                var fall = 1f - ((1f - n) * (1f - n));
                return new PoseSample { sway = 82f * fall, lean = -8f * fall, lunge = -0.08f * fall, squash = -0.08f * fall };
            }

            case PoseKind.GroundSmash:
                return GroundSmash(n);
            default:
            {
                var breath = MathF.Sin(Tau * time / 1.6f);
                return new PoseSample { lift = 0.012f * breath, squash = 0.03f * breath };
            }
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        _poseBasePosition = pose.LocalPosition;
        _poseBaseScale = pose.LocalScale;
        _poseBaseEuler = pose.LocalEulerAngles;
        Remember(feet, _footBase);
        Remember(hands, _handBase);
        Remember(members, _memberBase);
    }

    /// <inheritdoc />
    protected override void OnEnable() => _limbsAtRest = false;

    /// <inheritdoc />
    protected override void Update()
    {
        var dt = Engine.Time.DeltaTime;
        var state = animator?.Current;
        if (!ReferenceEquals(state, _seen))
        {
            _previous = _seen;
            _previousTime = _seenTime;
            _seen = state;
        }

        _seenTime = animator?.StateTime ?? 0f;
        _previousTime += dt;
        TrackTravel(dt);

        var blending = animator is { Previous: not null, BlendWeight: < 1f } && _previous is not null;
        if (!blending && _limbsAtRest && KindOf(state?.Name) == PoseKind.Idle)
        {
            Breathe(_seenTime);
            return;
        }

        var sample = Sample(state, _seenTime);
        if (blending)
        {
            sample = PoseSample.Lerp(Sample(_previous, _previousTime), sample, animator!.BlendWeight);
        }

        Current = sample;
        Apply(sample);
    }

    // Standing with every limb where it was rigged, the pose is only the breath: the same pose as
    // the idle one applied in full, worked out without the rest of the moves (a board at rest is
    // all pieces doing this every frame).
    private void Breathe(float time)
    {
        var breath = MathF.Sin(Tau * time / 1.6f);
        var lift = 0.012f * breath;
        var squash = 0.03f * breath;
        Current = new PoseSample { lift = lift, squash = squash };
        var k = strength;
        pose.LocalPosition = _poseBasePosition + new Vector3(0f * k, lift * k, 0f * k * forward);
        pose.LocalEulerAngles = members.Count == 0 ? _poseBaseEuler + new Vector3(0f * forward, 0f, 0f) : _poseBaseEuler;
        pose.LocalScale = _poseBaseScale * new Vector3(1f - (squash / 2f), 1f + squash, 1f - (squash / 2f));
    }

    private static PoseSample GroundSmash(float n)
    {
        // Crouch, jump, slam down, then spring back from the squash.
        if (n < 0.15f)
        {
            var crouch = n / 0.15f;
            return new PoseSample { squash = -0.15f * crouch, lean = 8f * crouch };
        }

        if (n < 0.45f)
        {
            var up = (n - 0.15f) / 0.3f;
            return new PoseSample { lift = 0.45f * MathF.Sin(up * MathF.PI / 2f), squash = 0.1f * (1f - up), reach = up };
        }

        if (n < 0.55f)
        {
            var down = (n - 0.45f) / 0.1f;
            return new PoseSample { lift = 0.45f * (1f - (down * down)), reach = 1f };
        }

        var recover = (n - 0.55f) / 0.45f;
        return new PoseSample { squash = -0.3f * (1f - recover), reach = 1f - recover };
    }

    private static void Remember(List<GameObject> parts, List<Vector3> bases)
    {
        bases.Clear();
        for (var i = 0; i < parts.Count; i++)
        {
            bases.Add(parts[i].LocalPosition);
        }
    }

    // The kinds of the last two state names seen (the current one and the one faded from), so a frame
    // compares references instead of hashing names.
    private PoseKind KindOf(string? name)
    {
        if (ReferenceEquals(name, _kindName))
        {
            return _kind;
        }

        if (ReferenceEquals(name, _otherKindName))
        {
            return _otherKind;
        }

        var kind = Classify(name);
        (_otherKindName, _otherKind) = (_kindName, _kind);
        (_kindName, _kind) = (name, kind);
        return kind;
    }

    private PoseSample Sample(AnimatorState? state, float time)
    {
        var kind = KindOf(state?.Name);
        var sample = Evaluate(kind, time, state?.Length ?? 0f);

        // A walk or run shows only while the piece travels; standing still it breathes instead.
        if (kind is PoseKind.Walking or PoseKind.ForwardRun && mover is not null && _travel < 1f)
        {
            sample = PoseSample.Lerp(Evaluate(PoseKind.Idle, time, 1.6f), sample, _travel);
        }

        return sample;
    }

    private void TrackTravel(float dt)
    {
        if (mover is null)
        {
            return;
        }

        // Travel over the board is travel in the board's own space: no world transform to work out each frame.
        var position = mover.LocalPosition;
        var moving = _hasMoverPosition && dt > 0f && Vector3.DistanceSquared(position, _lastMoverPosition) > 1e-8f;
        _lastMoverPosition = position;
        _hasMoverPosition = true;
        var rate = moving ? 12f : 6f;
        _travel = Math.Clamp(_travel + ((moving ? 1f : -1f) * rate * dt), 0f, 1f);
    }

    private void Apply(in PoseSample s)
    {
        var k = strength;
        // A squad's figures tilt and fall one by one; a single figure tilts as a whole.
        var tiltBody = members.Count == 0;
        pose.LocalPosition = _poseBasePosition + new Vector3(s.shake * k, s.lift * k, s.lunge * k * forward);
        pose.LocalEulerAngles = tiltBody ? _poseBaseEuler + new Vector3(s.lean * forward, 0f, s.sway) : _poseBaseEuler;
        pose.LocalScale = _poseBaseScale * new Vector3(1f - (s.squash / 2f), 1f + s.squash, 1f - (s.squash / 2f));

        // Without a swing, a reach, a lean or a sway every foot, hand and figure stands where it
        // was rigged: a board of pieces breathing at rest does not work them out again each frame.
        var limbsAtRest = s.swing == 0f && s.reach == 0f && s.lean == 0f && s.sway == 0f;
        if (limbsAtRest && _limbsAtRest)
        {
            return;
        }

        _limbsAtRest = limbsAtRest;
        for (var i = 0; i < feet.Count && i < _footBase.Count; i++)
        {
            var step = MathF.Sin(s.phase + ((i % 2) * MathF.PI));
            feet[i].LocalPosition = _footBase[i] + new Vector3(0f, MathF.Max(0f, step) * 0.05f * s.swing, step * 0.1f * s.swing * forward);
        }

        for (var i = 0; i < hands.Count && i < _handBase.Count; i++)
        {
            var swing = MathF.Sin(s.phase + (((i + 1) % 2) * MathF.PI));
            var reach = s.reach * 0.2f;
            hands[i].LocalPosition = _handBase[i] + new Vector3(0f, (reach * 0.6f) + (MathF.Abs(swing) * 0.02f * s.swing), ((swing * 0.08f * s.swing) + reach) * forward);
        }

        for (var i = 0; i < members.Count && i < _memberBase.Count; i++)
        {
            // Each figure of a squad keeps its own beat so the squad never moves as one block.
            var beat = MathF.Abs(MathF.Sin(s.phase + (i * 1.3f)));
            members[i].LocalPosition = _memberBase[i] + new Vector3(0f, beat * 0.04f * s.swing, 0f);
            members[i].LocalEulerAngles = new Vector3(s.lean * forward, 0f, i % 2 == 0 ? s.sway : -s.sway);
        }
    }
}
