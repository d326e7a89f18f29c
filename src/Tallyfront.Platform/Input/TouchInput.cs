using System.Numerics;

namespace Tallyfront.Platform.Input;

/// <summary>
/// The touches of the current frame. Hosts queue what the mouse, the touch screen or a
/// synthetic gesture did; <see cref="Engine"/> takes a snapshot at the start of each frame.
/// </summary>
public sealed class TouchInput
{
    // Room for more touches than a frame sees, so the first touches of a run grow nothing.
    private const int ReadyTouches = 16;

    private readonly List<Touch> _current = new(ReadyTouches);
    private readonly List<ScheduledTouch> _queued = new(ReadyTouches);

    /// <summary>The touches of this frame, in the order they were queued.</summary>
    public IReadOnlyList<Touch> Touches => _current;

    /// <summary>Where the pointer is, in screen pixels with y up (mouse hover included).</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>True while a mouse button or finger is down.</summary>
    public bool PointerDown { get; set; }

    /// <summary>Touches and frames still queued.</summary>
    public int QueuedCount => _queued.Count;

    /// <summary>Queues a touch for the frame <paramref name="framesFromNow"/> frames after the next one.</summary>
    public void Enqueue(Touch touch, int framesFromNow = 0) => _queued.Add(new ScheduledTouch(framesFromNow, touch));

    /// <summary>Queues a one-finger swipe over three frames: down at <paramref name="start"/>, moved by <paramref name="delta"/>, lifted.</summary>
    public void QueueSwipe(Vector2 start, Vector2 delta, int fingerId = 0)
    {
        Enqueue(new Touch(fingerId, TouchPhase.Began, start), 0);
        Enqueue(new Touch(fingerId, TouchPhase.Moved, start + delta), 1);
        Enqueue(new Touch(fingerId, TouchPhase.Ended, start + delta), 2);
    }

    /// <summary>Queues a tap at <paramref name="position"/> over two frames.</summary>
    public void QueueTap(Vector2 position, int fingerId = 0)
    {
        Enqueue(new Touch(fingerId, TouchPhase.Began, position), 0);
        Enqueue(new Touch(fingerId, TouchPhase.Ended, position), 1);
    }

    internal void BeginFrame()
    {
        _current.Clear();
        var write = 0;
        for (var i = 0; i < _queued.Count; i++)
        {
            var q = _queued[i];
            if (q.Frames <= 0)
            {
                _current.Add(q.Touch);
                PointerPosition = q.Touch.Position;
                PointerDown = q.Touch.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
            }
            else
            {
                _queued[write++] = q with { Frames = q.Frames - 1 };
            }
        }

        _queued.RemoveRange(write, _queued.Count - write);
    }

    private readonly record struct ScheduledTouch(int Frames, Touch Touch);
}
