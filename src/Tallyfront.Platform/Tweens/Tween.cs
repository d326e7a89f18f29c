using System.Numerics;
using Tallyfront.Platform.Core;

namespace Tallyfront.Platform.Tweens;

/// <summary>
/// One running change of a value over time. Configure it fluently right after creating it
/// (<see cref="SetEase"/>, <see cref="SetDelay"/>, <see cref="OnComplete(Action)"/>); keep a
/// <see cref="Handle"/> rather than the tween itself, since finished tweens are recycled.
/// </summary>
public sealed class Tween
{
    internal readonly List<Tween> Steps = [];
    internal TweenKind Kind;
    internal GameObject? TargetObject;
    internal object? TargetValue;
    internal EngineObject? Owner;
    internal Vector3 FromVector;
    internal Vector3 ToVector;
    internal float FromFloat;
    internal int FromInt;
    internal int ToInt;
    internal float ToFloat;
    internal float Duration;
    internal float Delay;
    internal double DelayElapsed;
    internal double Elapsed;
    internal bool FromCaptured;
    internal bool FromExplicit;
    internal bool Active;
    internal Tween? Parent;
    internal int StepIndex;
    internal Action? Completed;
    internal Action<object?>? CompletedWithState;
    internal Action<Tween>? Updated;
    internal Action? StepCallback;

    internal Tween()
    {
    }

    /// <summary>The curve in use.</summary>
    public Ease Ease { get; private set; }

    /// <summary>The state handed to callbacks, so they need not capture anything.</summary>
    public object? State { get; private set; }

    /// <summary>Run counter; changes every time the tween is recycled.</summary>
    public int Version { get; private set; }

    /// <summary>The present value of an integer tween (rounded to nearest; exactly the target at the end).</summary>
    public int IntValue { get; internal set; }

    /// <summary>The present value of a float tween.</summary>
    public float FloatValue { get; internal set; }

    /// <summary>A handle that stays valid after the tween is recycled.</summary>
    public TweenHandle Handle => new(this, Version);

    /// <summary>True while the tween runs.</summary>
    public bool IsActive => Active;

    /// <summary>Sets the easing curve.</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; the start value is read then, unless one was given with From.</summary>
    public Tween SetDelay(float seconds)
    {
        Delay = seconds;
        FromCaptured = FromExplicit;
        return this;
    }

    /// <summary>Sets the state handed to callbacks.</summary>
    public Tween SetState(object? state)
    {
        State = state;
        return this;
    }

    /// <summary>Starts from <paramref name="from"/> instead of the present value.</summary>
    public Tween From(Vector3 from)
    {
        FromVector = from;
        FromCaptured = true;
        FromExplicit = true;
        return this;
    }

    /// <summary>Starts from <paramref name="from"/> instead of the present value.</summary>
    public Tween From(float from)
    {
        FromFloat = from;
        FromCaptured = true;
        FromExplicit = true;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> once when the tween completes (not when killed).</summary>
    public Tween OnComplete(Action callback)
    {
        Completed = callback;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> with <paramref name="state"/> once when the tween completes.</summary>
    public Tween OnComplete(Action<object?> callback, object? state)
    {
        CompletedWithState = callback;
        State = state;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> after every change of the value.</summary>
    public Tween OnUpdate(Action<Tween> callback)
    {
        Updated = callback;
        return this;
    }

    /// <summary>Appends a step to a sequence.</summary>
    public Tween Append(Tween step)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (Kind != TweenKind.Sequence)
        {
            throw new InvalidOperationException("Only a sequence takes steps.");
        }

        step.Parent = this;
        if (step.Delay <= 0f && !step.FromExplicit && step.Kind is not TweenKind.Int and not TweenKind.Float)
        {
            step.FromCaptured = false; // a step starts from wherever the previous one left off
        }

        Steps.Add(step);
        return this;
    }

    /// <summary>Appends a pause to a sequence.</summary>
    public Tween AppendInterval(float seconds)
    {
        var pause = TweenRunner.Of(this).Rent(TweenKind.Float, null, null, seconds);
        pause.FromCaptured = true;
        return Append(pause);
    }

    /// <summary>Appends a call to a sequence.</summary>
    public Tween AppendCallback(Action callback)
    {
        var call = TweenRunner.Of(this).Rent(TweenKind.Float, null, null, 0f);
        call.FromCaptured = true;
        call.StepCallback = callback;
        return Append(call);
    }

    internal TweenRunner? Runner;

    internal void Reset()
    {
        Steps.Clear();
        Kind = default;
        TargetObject = null;
        TargetValue = null;
        Owner = null;
        FromVector = ToVector = default;
        FromFloat = ToFloat = 0f;
        FromInt = ToInt = 0;
        Duration = Delay = 0f;
        DelayElapsed = Elapsed = 0;
        FromCaptured = false;
        FromExplicit = false;
        Active = false;
        Parent = null;
        StepIndex = 0;
        Completed = null;
        CompletedWithState = null;
        Updated = null;
        StepCallback = null;
        Ease = Ease.Default;
        State = null;
        IntValue = 0;
        FloatValue = 0f;
        Version++;
    }
}
