using Tallyfront.Platform.Core;
using Tallyfront.Platform.Timing;

namespace Tallyfront.Platform.Animation;

/// <summary>
/// A small state machine of named animation states: play one at once, cross-fade to one over
/// a fraction of its length, fire triggers that lead from a state (or any state) to another,
/// and run an event when a state ends. The renderer reads the state and time to pose the body.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<(string? From, string Trigger, string To)> _transitions = [];
    private bool _endFired;

    /// <summary>The state playing now, or null before anything played.</summary>
    public AnimatorState? Current { get; private set; }

    /// <summary>The state being faded out, or null.</summary>
    public AnimatorState? Previous { get; private set; }

    /// <summary>Seconds into the current state.</summary>
    public float StateTime { get; private set; }

    /// <summary>Progress through the current state: 0 at its start, 1 at its end (grows past 1 for loops).</summary>
    public float NormalizedTime => Current is null || Current.Length <= 0f ? 1f : StateTime / Current.Length;

    /// <summary>Weight of the current state during a cross-fade, 1 when none is running.</summary>
    public float BlendWeight { get; private set; } = 1f;

    /// <summary>How many times a state was started, for tests and bug reports.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state the animator starts in when it wakes, if any.</summary>
    public string? DefaultState { get; set; }

    private float FadeDuration { get; set; }

    private float FadeElapsed { get; set; }

    /// <summary>Adds a state and returns it for further setup.</summary>
    public AnimatorState AddState(string name, float length, bool loop = false)
    {
        var s = new AnimatorState(name, length, loop);
        _states[name] = s;
        return s;
    }

    /// <summary>Adds a trigger that leads from <paramref name="from"/> (null: any state) to <paramref name="to"/>.</summary>
    public void AddTrigger(string? from, string trigger, string to) => _transitions.Add((from, trigger, to));

    /// <summary>The state named <paramref name="name"/>, or null.</summary>
    public AnimatorState? GetState(string name) => _states.GetValueOrDefault(name);

    /// <summary>Plays <paramref name="name"/> from its start at once; an unknown state is ignored.</summary>
    public void Play(string name)
    {
        if (!_states.TryGetValue(name, out var s))
        {
            return;
        }

        Previous = null;
        BlendWeight = 1f;
        Enter(s);
    }

    /// <summary>Fades into <paramref name="name"/> over <paramref name="normalizedTransition"/> of its length.</summary>
    public void CrossFade(string name, float normalizedTransition)
    {
        if (!_states.TryGetValue(name, out var s))
        {
            return;
        }

        Previous = Current;
        FadeDuration = MathF.Max(0f, normalizedTransition * s.Length);
        FadeElapsed = 0f;
        BlendWeight = FadeDuration > 0f && Previous is not null ? 0f : 1f;
        if (BlendWeight >= 1f)
        {
            Previous = null;
        }

        Enter(s);
    }

    /// <summary>Fires a trigger: the first transition from the current state (or any state) with that trigger is taken.</summary>
    public bool SetTrigger(string trigger)
    {
        for (var i = 0; i < _transitions.Count; i++)
        {
            var t = _transitions[i];
            if (t.Trigger == trigger && (t.From is null || t.From == Current?.Name))
            {
                Play(t.To);
                return true;
            }
        }

        return false;
    }

    /// <summary>Advances the animator by <paramref name="seconds"/>; the engine does this every frame while it is enabled.</summary>
    public void Advance(float seconds)
    {
        if (Current is null)
        {
            return;
        }

        StateTime += seconds * Speed;
        if (Previous is not null)
        {
            FadeElapsed += seconds * Speed;
            BlendWeight = FadeDuration <= 0f || GameTime.HasReached(FadeElapsed, FadeDuration) ? 1f : FadeElapsed / FadeDuration;
            if (BlendWeight >= 1f)
            {
                Previous = null;
            }
        }

        if (Current.Loop || _endFired || !GameTime.HasReached(StateTime, Current.Length))
        {
            return;
        }

        _endFired = true;
        var ended = Current;
        ended.OnEnd?.Invoke();
        if (ReferenceEquals(Current, ended) && ended.Next is not null)
        {
            Play(ended.Next);
        }
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        if (DefaultState is not null && Current is null)
        {
            Play(DefaultState);
        }
    }

    /// <inheritdoc />
    protected internal override void Update() => Advance(Engine.Time.DeltaTime);

    private void Enter(AnimatorState s)
    {
        Current = s;
        StateTime = 0f;
        _endFired = false;
        PlayCount++;
    }
}
