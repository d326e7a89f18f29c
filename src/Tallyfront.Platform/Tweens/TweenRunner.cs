/*
 * Rents tweens from two pools, steps them once per Tick and returns finished or killed ones. Every
 * rented tween enters _active as if it stood alone; Tween.Append then sets its Parent, after which
 * only its sequence drives it. Tick passes frame time to Advance, which handles delay, start
 * value, easing and completion, and hands unused time to the next step of a sequence. Killing or
 * completing only clears Active; Compact later takes the tween out of the list and recycles it, so
 * callbacks can kill tweens without disturbing the loop.
 */
using System.Numerics;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Timing;

namespace Tallyfront.Platform.Tweens;

/// <summary>
/// Creates and steps tweens on the engine's clock. Tweens die with their target: one whose
/// object or owner has been destroyed stops without running its completion.
/// </summary>
public sealed class TweenRunner
{
    /// <summary>Tweens made ready when the engine starts: a busy scene's worth, so its first moves make none.</summary>
    public const int ReadyTweens = 128;

    /// <summary>Sequences made ready when the engine starts, each with room for a few steps: a shower of coins' worth.</summary>
    public const int ReadySequences = 32;

    // The pools have room for more than the ready ones: tweens made later come back to them too.
    private readonly Stack<Tween> _pool = new(ReadyTweens * 4);

    // Sequences keep their grown step lists, so they come back as sequences.
    private readonly Stack<Tween> _sequencePool = new(ReadyTweens);
    /// <summary>
    /// Holds rented tweens in order of creation. Appended steps also sit here until the next
    /// Compact drops them, so loops over this list must check Parent.
    /// </summary>
    private readonly List<Tween> _active = new(ReadyTweens * 4);

    internal TweenRunner()
    {
        for (var i = 0; i < ReadyTweens; i++)
        {
            _pool.Push(new Tween());
        }

        for (var i = 0; i < ReadySequences; i++)
        {
            var sequence = new Tween();
            // Four steps fit before the list has to grow. Reset clears the list but keeps its
            // capacity, so this room survives recycling.
            sequence.Steps.Capacity = 4;
            _sequencePool.Push(sequence);
        }
    }

    /// <summary>Tweens that are running (sequence steps count with their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            // Counted afresh because killed and completed tweens stay in the list, inactive, until
            // Compact runs.
            var n = 0;
            for (var i = 0; i < _active.Count; i++)
            {
                if (_active[i].Active && _active[i].Parent is null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Moves <paramref name="target"/>'s world position to <paramref name="to"/>.</summary>
    public Tween Move(GameObject target, Vector3 to, float duration) => RentVector(TweenKind.Position, target, to, duration);

    /// <summary>Moves <paramref name="target"/>'s local position to <paramref name="to"/>.</summary>
    public Tween MoveLocal(GameObject target, Vector3 to, float duration) => RentVector(TweenKind.LocalPosition, target, to, duration);

    /// <summary>Turns <paramref name="target"/>'s local rotation to the Euler angles <paramref name="to"/>, the shorter way.</summary>
    public Tween Rotate(GameObject target, Vector3 to, float duration) => RentVector(TweenKind.LocalRotation, target, to, duration);

    /// <summary>Scales <paramref name="target"/> to <paramref name="to"/>.</summary>
    public Tween Scale(GameObject target, Vector3 to, float duration) => RentVector(TweenKind.Scale, target, to, duration);

    /// <summary>Changes an image's fill amount to <paramref name="to"/>.</summary>
    public Tween Fill(IFillTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        // The start value is not read here: FromCaptured stays false, so Advance reads it on the
        // first step after any delay. A target that is neither a Component nor an EngineObject
        // leaves both links null, and then no destruction can stop the tween.
        var t = Rent(TweenKind.Fill, (target as Component)?.GameObject, target as EngineObject, duration);
        t.TargetValue = target;
        t.ToFloat = to;
        return t;
    }

    /// <summary>Changes an opacity to <paramref name="to"/>.</summary>
    public Tween Alpha(IAlphaTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = Rent(TweenKind.Alpha, (target as Component)?.GameObject, target as EngineObject, duration);
        t.TargetValue = target;
        t.ToFloat = to;
        return t;
    }

    /// <summary>Counts an integer from <paramref name="from"/> to <paramref name="to"/>; read <see cref="Tween.IntValue"/> in the update callback.</summary>
    public Tween Int(EngineObject? owner, int from, int to, float duration)
    {
        var t = Rent(TweenKind.Int, null, owner, duration);
        t.FromVector = new Vector3(0, 0, 0);
        t.FromFloat = from;
        t.ToFloat = to;
        // Set at once so that a reader sees the start value before the first Tick.
        t.IntValue = from;
        // Capture has no case for integers, as there is no target to read a start value from.
        t.FromCaptured = true;
        t.FromInt = from;
        t.ToInt = to;
        return t;
    }

    /// <summary>Moves a float from <paramref name="from"/> to <paramref name="to"/>; read <see cref="Tween.FloatValue"/> in the update callback.</summary>
    public Tween Float(EngineObject? owner, float from, float to, float duration)
    {
        var t = Rent(TweenKind.Float, null, owner, duration);
        t.FromFloat = from;
        t.ToFloat = to;
        t.FloatValue = from;
        t.FromCaptured = true;
        return t;
    }

    /// <summary>An empty sequence; append steps to it.</summary>
    public Tween Sequence(EngineObject? owner = null)
    {
        // The zero duration is not consulted: a sequence lasts as long as its steps, and Advance
        // handles it before looking at Duration.
        var t = Rent(TweenKind.Sequence, null, owner, 0f);
        t.FromCaptured = true;
        return t;
    }

    /// <summary>Kills every tween (sequence steps included) whose target object or owner is <paramref name="target"/>.</summary>
    public int Kill(EngineObject target)
    {
        // Counts matches, not steps: a sequence that matches itself adds 1 however many steps it
        // holds. If only two of its steps match, the result is 2 and the sequence plays on without
        // them.
        var n = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            // Steps are reached through their sequence, whether or not it has been stepped yet.
            if (_active[i].Parent is null)
            {
                n += KillMatching(_active[i], target);
            }
        }

        return n;
    }

    /// <summary>True when some running tween or sequence step targets or is owned by <paramref name="target"/>.</summary>
    public bool IsTweening(EngineObject target)
    {
        for (var i = 0; i < _active.Count; i++)
        {
            if (_active[i].Parent is null && AnyMatching(_active[i], target))
            {
                return true;
            }
        }

        return false;
    }

    internal static TweenRunner Of(Tween tween) => tween.Runner ?? throw new InvalidOperationException("The tween has no runner.");

    /// <summary>
    /// Only flags change here. The tween keeps its place in _active and its data until Compact, so
    /// this may be called from a callback while Tick is looping.
    /// </summary>
    internal void Kill(Tween t)
    {
        t.Active = false;
        for (var i = 0; i < t.Steps.Count; i++)
        {
            t.Steps[i].Active = false;
        }
    }

    internal void KillDead()
    {
        // Steps still in the list are checked too. Once Compact has dropped them, Advance finds
        // dead steps when their turn comes.
        for (var i = 0; i < _active.Count; i++)
        {
            if (_active[i].Active && IsDead(_active[i]))
            {
                Kill(_active[i]);
            }
        }

        Compact();
    }

    internal Tween Rent(TweenKind kind, GameObject? target, EngineObject? owner, float duration)
    {
        // Pooled tweens were reset before they were pushed, so only the fields that differ from
        // the defaults are set below.
        var pool = kind == TweenKind.Sequence ? _sequencePool : _pool;
        var t = pool.Count > 0 ? pool.Pop() : new Tween();
        t.Runner = this;
        t.Kind = kind;
        t.TargetObject = target;
        t.Owner = owner;
        t.Duration = duration;
        t.Active = true;
        // Joins the list at once, before the caller has configured it; this is harmless because
        // stepping happens only in Tick.
        _active.Add(t);
        return t;
    }

    internal void Tick(float dt)
    {
        // The count is fixed before the loop, so a standalone tween created by a callback lands
        // beyond it and takes its first step on the next Tick.
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _active[i];
            // A step is advanced by its sequence; advancing it here as well would play it out of
            // turn.
            if (!t.Active || t.Parent is not null)
            {
                continue;
            }

            if (IsDead(t))
            {
                Kill(t);
                continue;
            }

            Advance(t, dt, out _);
        }

        // Must come after the loop, because it moves entries and resets tweens that the loop may
        // still refer to.
        Compact();
    }

    private static bool Targets(Tween t, EngineObject target) =>
        ReferenceEquals(t.TargetObject, target) || ReferenceEquals(t.Owner, target);

    private static bool AnyMatching(Tween t, EngineObject target)
    {
        // A finished or killed tween no longer matches, and neither does anything beneath it.
        if (!t.Active)
        {
            return false;
        }

        if (Targets(t, target))
        {
            return true;
        }

        for (var i = 0; i < t.Steps.Count; i++)
        {
            if (AnyMatching(t.Steps[i], target))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsDead(Tween t) =>
        (t.TargetObject is not null && t.TargetObject.IsDestroyed) || (t.Owner is not null && t.Owner.IsDestroyed);

    private static float Wrap180(float degrees)
    {
        // The remainder keeps the sign of its input, so both sides need folding: 340 becomes -20
        // and -340 becomes 20. The result lies from -180 to 180, and a half turn keeps its
        // direction.
        var d = degrees % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }

        return d;
    }

    private static void Capture(Tween t)
    {
        // Marks the start as read, so that it stays fixed while the tween itself changes the
        // target. Integer, float and sequence kinds match no case and keep what they have.
        t.FromCaptured = true;
        switch (t.Kind)
        {
            case TweenKind.Position:
                t.FromVector = t.TargetObject!.Position;
                break;
            case TweenKind.LocalPosition:
                t.FromVector = t.TargetObject!.LocalPosition;
                break;
            case TweenKind.LocalRotation:
                t.FromVector = t.TargetObject!.LocalEulerAngles;
                break;
            case TweenKind.Scale:
                t.FromVector = t.TargetObject!.LocalScale;
                break;
            case TweenKind.Fill:
                t.FromFloat = ((IFillTarget)t.TargetValue!).FillAmount;
                break;
            case TweenKind.Alpha:
                t.FromFloat = ((IAlphaTarget)t.TargetValue!).Alpha;
                break;
        }
    }

    private static void Apply(Tween t, float e, bool end)
    {
        // At the end each kind writes its target value directly, so no interpolation error
        // remains. Before that, e may exceed 1 with an overshooting curve; Vector3.Lerp does not
        // clamp, so the overshoot reaches the object.
        switch (t.Kind)
        {
            case TweenKind.Position:
                t.TargetObject!.Position = end ? t.ToVector : Vector3.Lerp(t.FromVector, t.ToVector, e);
                break;
            case TweenKind.LocalPosition:
                t.TargetObject!.LocalPosition = end ? t.ToVector : Vector3.Lerp(t.FromVector, t.ToVector, e);
                break;
            case TweenKind.LocalRotation:
                if (end)
                {
                    t.TargetObject!.LocalEulerAngles = t.ToVector;
                }
                else
                {
                    // Each axis turns by its wrapped difference: from 350 to 10 the difference
                    // -340 becomes 20, so halfway the angle is 360, not 180. The end case then
                    // writes 10 itself.
                    var f = t.FromVector;
                    var d = t.ToVector - f;
                    t.TargetObject!.LocalEulerAngles = new Vector3(
                        f.X + (Wrap180(d.X) * e), f.Y + (Wrap180(d.Y) * e), f.Z + (Wrap180(d.Z) * e));
                }

                break;
            case TweenKind.Scale:
                t.TargetObject!.LocalScale = end ? t.ToVector : Vector3.Lerp(t.FromVector, t.ToVector, e);
                break;
            case TweenKind.Fill:
                ((IFillTarget)t.TargetValue!).FillAmount = end ? t.ToFloat : t.FromFloat + ((t.ToFloat - t.FromFloat) * e);
                break;
            case TweenKind.Alpha:
                ((IAlphaTarget)t.TargetValue!).Alpha = end ? t.ToFloat : t.FromFloat + ((t.ToFloat - t.FromFloat) * e);
                break;
            case TweenKind.Int:
                {
                    // Subtracting as double avoids integer overflow between distant values. Halves
                    // round away from zero: from 0 to 5 at e = 0.5 gives 2.5, stored as 3.
                    t.IntValue = end ? t.ToInt : (int)Math.Round(t.FromInt + (((double)t.ToInt - t.FromInt) * e), MidpointRounding.AwayFromZero);
                    break;
                }

            case TweenKind.Float:
                t.FloatValue = end ? t.ToFloat : t.FromFloat + ((t.ToFloat - t.FromFloat) * e);
                break;
        }
    }

    private static void Complete(Tween t)
    {
        // Cleared before the callbacks run, so they already see this tween as inactive. Its data
        // is still intact, since recycling waits for Compact.
        t.Active = false;
        t.StepCallback?.Invoke();
        t.Completed?.Invoke();
        t.CompletedWithState?.Invoke(t.State);
    }

    private int KillMatching(Tween t, EngineObject target)
    {
        if (!t.Active)
        {
            return 0;
        }

        if (Targets(t, target))
        {
            // Kill takes the steps along, so there is no need to search below a match.
            Kill(t);
            return 1;
        }

        var n = 0;
        for (var i = 0; i < t.Steps.Count; i++)
        {
            n += KillMatching(t.Steps[i], target);
        }

        return n;
    }

    private Tween RentVector(TweenKind kind, GameObject target, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = Rent(kind, target, null, duration);
        t.ToVector = to;
        // Reads the start at creation. SetDelay and Append clear the flag again, unless From gave
        // a start, so that a delayed or later step starts from where the target is by then.
        Capture(t);
        return t;
    }

    /// <summary>
    /// Returns true once the tween has completed, with the frame time it did not use in leftover.
    /// For a 0.10 s tween already at 0.09 s, a 0.03 s frame leaves 0.02 s.
    /// </summary>
    private bool Advance(Tween t, float dt, out float leftover)
    {
        leftover = 0f;
        if (t.Delay > 0f)
        {
            t.DelayElapsed += dt;
            if (!GameTime.HasReached(t.DelayElapsed, t.Delay))
            {
                return false;
            }

            // Only the time beyond the delay counts as play: a 0.5 s delay that reaches 0.52 s
            // passes on 0.02 s. The clamp is needed because HasReached accepts a total slightly
            // below the target.
            dt = (float)Math.Max(0.0, t.DelayElapsed - t.Delay);
            t.Delay = 0f;
        }

        if (!t.FromCaptured)
        {
            Capture(t);
        }

        if (t.Kind == TweenKind.Sequence)
        {
            // One long frame can finish several steps: with two steps of 0.1 s, a frame of 0.25 s
            // completes both and leaves 0.05 s. An empty sequence completes the first time it is
            // advanced.
            while (t.StepIndex < t.Steps.Count)
            {
                var step = t.Steps[t.StepIndex];
                if (!step.Active || IsDead(step))
                {
                    // A killed or dead step uses no time, so the next step gets the whole of dt.
                    t.StepIndex++;
                    continue;
                }

                if (!Advance(step, dt, out var rest))
                {
                    // StepIndex stays on this step, so the next Tick resumes it.
                    return false;
                }

                dt = rest;
                t.StepIndex++;
            }

            leftover = dt;
            Complete(t);
            return true;
        }

        t.Elapsed += dt;
        // Testing the duration first completes a zero-length tween at once and keeps the division
        // below from dividing by zero.
        var done = t.Duration <= 0f || GameTime.HasReached(t.Elapsed, t.Duration);
        var p = done ? 1f : (float)(t.Elapsed / t.Duration);
        Apply(t, Easing.Evaluate(t.Ease, p), done);
        // Called after Apply, so the callback reads the new value, and before completion, so the
        // final value is reported too.
        t.Updated?.Invoke(t);
        if (!done)
        {
            return false;
        }

        // A zero-length step, such as an appended callback, passes on all the time it was given.
        leftover = t.Duration <= 0f ? dt : (float)Math.Max(0.0, t.Elapsed - t.Duration);
        Complete(t);
        return true;
    }

    private void Compact()
    {
        // Packs the survivors to the front in their old order. write never passes read, so no
        // unread entry is overwritten.
        var write = 0;
        for (var read = 0; read < _active.Count; read++)
        {
            var t = _active[read];
            if (t.Parent is not null)
            {
                continue; // driven by its sequence, recycled with it
            }

            if (t.Active)
            {
                _active[write++] = t;
            }
            else
            {
                Recycle(t);
            }
        }

        _active.RemoveRange(write, _active.Count - write);
    }

    private void Recycle(Tween t)
    {
        // Steps go first, because Reset empties the list that leads to them. Nested sequences are
        // handled by the same recursion.
        for (var i = 0; i < t.Steps.Count; i++)
        {
            Recycle(t.Steps[i]);
        }

        // The pool is chosen before Reset, which sets Kind back to its default. Reset also raises
        // Version, so handles from the finished run no longer match.
        var pool = t.Kind == TweenKind.Sequence ? _sequencePool : _pool;
        t.Reset();
        pool.Push(t);
    }
}
