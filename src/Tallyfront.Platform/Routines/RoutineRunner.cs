using System.Collections;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Timing;

namespace Tallyfront.Platform.Routines;

/// <summary>
/// Steps resumable routines. A routine may yield: <c>null</c> (resume next frame, after the
/// per-frame hooks), <see cref="WaitForEndOfFrame.Instance"/> (resume after this frame has
/// been drawn), a <see cref="WaitForSeconds"/> (resume once that much scaled time has passed),
/// or another <see cref="IEnumerator"/> (run it to its end first). A routine stops when its
/// owner is disabled or destroyed.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Engine _engine;
    /// <summary>Routines made ready when the engine starts, so a scene's first routines make none.</summary>
    public const int ReadyRoutines = 64;

    // Room for more than the ready routines: routines made later come back to the pool too.
    private readonly Stack<Routine> _pool = new(ReadyRoutines * 4);
    private List<Routine> _frameWaiters = new(ReadyRoutines);
    private List<Routine> _frameBack = new(ReadyRoutines);
    private List<Routine> _endWaiters = new(ReadyRoutines);
    private List<Routine> _endBack = new(ReadyRoutines);

    // The list being resumed right now; its routines are in neither waiting list until stepped.
    private List<Routine>? _resuming;

    internal RoutineRunner(Engine engine)
    {
        _engine = engine;
        for (var i = 0; i < ReadyRoutines; i++)
        {
            _pool.Push(new Routine());
        }
    }

    /// <summary>Routines waiting for a later frame or a time.</summary>
    public int WaitingCount => _frameWaiters.Count + _endWaiters.Count;

    /// <summary>Starts <paramref name="enumerator"/> for <paramref name="owner"/>, running it at once to its first wait.</summary>
    public RoutineHandle Start(Component owner, IEnumerator enumerator)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(enumerator);
        var r = _pool.Count > 0 ? _pool.Pop() : new Routine();
        r.Owner = owner;
        r.Active = true;
        r.Stack.Push(enumerator);
        var handle = new RoutineHandle(r);
        if (!owner.IsActiveAndEnabled)
        {
            Recycle(r);
            return handle;
        }

        Step(r, _frameWaiters, _endWaiters);
        return handle;
    }

    /// <summary>Stops the routine named by <paramref name="handle"/>, if it still runs.</summary>
    public void Stop(RoutineHandle handle)
    {
        if (handle.IsRunning)
        {
            handle.Routine!.Active = false;
        }
    }

    /// <summary>Stops every routine of <paramref name="owner"/>.</summary>
    public void StopAll(Component owner)
    {
        MarkOwner(_frameWaiters, owner);
        MarkOwner(_endWaiters, owner);
        if (_resuming is not null)
        {
            MarkOwner(_resuming, owner);
        }
    }

    internal void StopDead()
    {
        Sweep(ref _frameWaiters, ref _frameBack);
        Sweep(ref _endWaiters, ref _endBack);
    }

    internal void ResumeFrameWaiters()
    {
        var frame = _engine.Time.FrameCount;
        var now = _engine.Time.TimeSinceStart;
        var current = _frameWaiters;
        _frameWaiters = _frameBack;
        _resuming = current;
        for (var i = 0; i < current.Count; i++)
        {
            var r = current[i];
            if (!IsLive(r))
            {
                Recycle(r);
                continue;
            }

            if (r.WaitFrame >= frame || !GameTime.HasReached(now - r.WaitStart, r.WaitSeconds))
            {
                _frameWaiters.Add(r);
                continue;
            }

            Step(r, _frameWaiters, _endWaiters);
        }

        _resuming = null;
        current.Clear();
        _frameBack = current;
    }

    internal void ResumeEndOfFrameWaiters()
    {
        var current = _endWaiters;
        _endWaiters = _endBack;
        _resuming = current;
        for (var i = 0; i < current.Count; i++)
        {
            var r = current[i];
            if (!IsLive(r))
            {
                Recycle(r);
                continue;
            }

            Step(r, _frameWaiters, _endWaiters);
        }

        _resuming = null;
        current.Clear();
        _endBack = current;
    }

    private static void MarkOwner(List<Routine> list, Component owner)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i].Owner, owner))
            {
                list[i].Active = false;
            }
        }
    }

    private static bool IsLive(Routine r) => r.Active && r.Owner is not null && r.Owner.IsActiveAndEnabled;

    private void Sweep(ref List<Routine> list, ref List<Routine> back)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (IsLive(list[i]))
            {
                back.Add(list[i]);
            }
            else
            {
                Recycle(list[i]);
            }
        }

        list.Clear();
        (list, back) = (back, list);
    }

    private void Step(Routine r, List<Routine> frameList, List<Routine> endList)
    {
        r.Running = true;
        while (true)
        {
            if (!r.Active || r.Stack.Count == 0)
            {
                break;
            }

            var top = r.Stack.Peek();
            bool moved;
            moved = top.MoveNext();
            if (!r.Active)
            {
                break;
            }

            if (!moved)
            {
                r.Stack.Pop();
                continue;
            }

            var yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case WaitForEndOfFrame:
                    r.Running = false;
                    endList.Add(r);
                    return;
                case WaitForSeconds wait:
                    r.WaitFrame = _engine.Time.FrameCount;
                    r.WaitStart = _engine.Time.TimeSinceStart;
                    r.WaitSeconds = wait.Seconds;
                    r.Running = false;
                    frameList.Add(r);
                    return;
                default:
                    r.WaitFrame = _engine.Time.FrameCount;
                    r.WaitSeconds = 0;
                    r.Running = false;
                    frameList.Add(r);
                    return;
            }
        }

        Recycle(r);
    }

    private void Recycle(Routine r)
    {
        r.Reset();
        _pool.Push(r);
    }
}
