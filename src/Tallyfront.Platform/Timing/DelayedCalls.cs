using Tallyfront.Platform.Core;

namespace Tallyfront.Platform.Timing;

/// <summary>Runs functions after a number of scaled seconds; a call dies with its owner.</summary>
public sealed class DelayedCalls
{
    /// <summary>Calls made ready when the engine starts, so a scene's first delayed calls make none.</summary>
    public const int ReadyCalls = 128;

    // Room for more than the ready calls: calls made later come back to the pool too.
    private readonly Stack<DelayedCall> _pool = new(ReadyCalls * 4);
    private readonly List<DelayedCall> _pending = new(ReadyCalls * 4);

    internal DelayedCalls()
    {
        for (var i = 0; i < ReadyCalls; i++)
        {
            _pool.Push(new DelayedCall());
        }
    }

    /// <summary>Calls that have not run yet.</summary>
    public int PendingCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _pending.Count; i++)
            {
                if (_pending[i].Active)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Runs <paramref name="callback"/> after <paramref name="seconds"/>, unless <paramref name="owner"/> is destroyed first.</summary>
    public DelayedCallHandle Call(float seconds, Action callback, EngineObject? owner = null)
    {
        var c = Rent(seconds, owner);
        c.Callback = callback;
        return new DelayedCallHandle(c);
    }

    /// <summary>Runs <paramref name="callback"/> with <paramref name="state"/> after <paramref name="seconds"/>.</summary>
    public DelayedCallHandle Call(float seconds, Action<object?> callback, object? state, EngineObject? owner = null)
    {
        var c = Rent(seconds, owner);
        c.CallbackWithState = callback;
        c.State = state;
        return new DelayedCallHandle(c);
    }

    /// <summary>Cancels every call of <paramref name="owner"/>.</summary>
    public void Kill(EngineObject owner)
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            if (ReferenceEquals(_pending[i].Owner, owner))
            {
                _pending[i].Active = false;
            }
        }
    }

    internal void KillDead()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Owner is { IsDestroyed: true })
            {
                _pending[i].Active = false;
            }
        }
    }

    internal void Tick(float dt)
    {
        // Calls scheduled from a callback wait at least until the next frame.
        var count = _pending.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _pending[i];
            if (!c.Active)
            {
                continue;
            }

            if (c.Owner is { IsDestroyed: true })
            {
                c.Active = false;
                continue;
            }

            c.Elapsed += dt;
            if (!GameTime.HasReached(c.Elapsed, c.Seconds))
            {
                continue;
            }

            c.Active = false;
            c.Callback?.Invoke();
            c.CallbackWithState?.Invoke(c.State);
        }

        var write = 0;
        for (var read = 0; read < _pending.Count; read++)
        {
            var c = _pending[read];
            if (c.Active)
            {
                _pending[write++] = c;
            }
            else
            {
                c.Callback = null;
                c.CallbackWithState = null;
                c.State = null;
                c.Owner = null;
                c.Version++;
                _pool.Push(c);
            }
        }

        _pending.RemoveRange(write, _pending.Count - write);
    }

    private DelayedCall Rent(float seconds, EngineObject? owner)
    {
        var c = _pool.Count > 0 ? _pool.Pop() : new DelayedCall();
        c.Seconds = seconds;
        c.Elapsed = 0;
        c.Owner = owner;
        c.Active = true;
        _pending.Add(c);
        return c;
    }
}
