using System.Numerics;
using Tallyfront.Platform.Input;

namespace Tallyfront.Desktop.Input;

/// <summary>
/// Turns swipe keys into the same touch gestures a finger makes, one at a time: a gesture
/// takes three frames, so keys pressed faster than that wait their turn instead of merging
/// into one confused touch. While the game is busy with a move, only the newest key waits,
/// and it is played as soon as the game takes swipes again, so a key pressed during a move is
/// neither lost nor piled up.
/// </summary>
internal sealed class KeySwipes
{
    /// <summary>Length of a key swipe in window pixels.</summary>
    public const float Distance = 60f;

    /// <summary>Finger id of key swipes, apart from the mouse's finger 0.</summary>
    public const int FingerId = 1;

    /// <summary>Most presses that wait their turn; more are dropped.</summary>
    public const int MaxWaiting = 4;

    private const int GestureFrames = 3;
    private readonly Queue<SwipeDirection> _waiting = new(MaxWaiting);
    private int _framesUntilFree;

    /// <summary>Swipes queued into the engine so far.</summary>
    public int Sent { get; private set; }

    /// <summary>Swipes waiting for the one before them to finish.</summary>
    public int Waiting => _waiting.Count;

    /// <summary>The movement of a swipe in window pixels with y up.</summary>
    public static Vector2 Delta(SwipeDirection direction) => direction switch
    {
        SwipeDirection.Up => new Vector2(0, Distance),
        SwipeDirection.Down => new Vector2(0, -Distance),
        SwipeDirection.Left => new Vector2(-Distance, 0),
        _ => new Vector2(Distance, 0),
    };

    /// <summary>Asks for a swipe; a burst of more than a few waiting presses drops the extra ones.</summary>
    public void Press(SwipeDirection direction)
    {
        if (_waiting.Count < MaxWaiting)
        {
            _waiting.Enqueue(direction);
        }
    }

    /// <summary>
    /// Once a frame, before the engine steps: starts the next waiting swipe at <paramref name="center"/>
    /// when free; while <paramref name="takesSwipes"/> is false (a move is running) only the newest key waits.
    /// </summary>
    public void Pump(TouchInput input, Vector2 center, bool takesSwipes = true)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (_framesUntilFree > 0)
        {
            _framesUntilFree--;
        }

        if (!takesSwipes)
        {
            // One pending key: a newer press replaces the older ones.
            while (_waiting.Count > 1)
            {
                _waiting.Dequeue();
            }

            return;
        }

        if (_framesUntilFree > 0 || _waiting.Count == 0)
        {
            return;
        }

        input.QueueSwipe(center, Delta(_waiting.Dequeue()), FingerId);
        Sent++;
        _framesUntilFree = GestureFrames;
    }

    /// <summary>Forgets waiting presses (on pause).</summary>
    public void Clear() => _waiting.Clear();
}
