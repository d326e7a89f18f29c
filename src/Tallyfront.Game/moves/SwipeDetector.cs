using System.Numerics;
using Tallyfront.Game.Board;
using Tallyfront.Game.Framework;

namespace Tallyfront.Game.Moves;

/// <summary>Turns finger gestures into moves of the board.</summary>
public sealed class SwipeDetector : GameElement
{
    /// <summary>Where the current gesture is measured from.</summary>
    public Vector2 _fingerUp;

    /// <summary>Where the current gesture is now.</summary>
    public Vector2 _fingerDown;

    /// <summary>Judge only the release, not the drag.</summary>
    public bool detectSwipeOnlyAfterRelease;

    /// <summary>Travel in pixels a gesture needs along its dominant axis.</summary>
    public float SWIPE_THRESHOLD = 20f;

    /// <summary>The current gesture has already produced its swipe.</summary>
    public bool _isSwipeOver;

    /// <summary>The cell the player stands on at the start of the level.</summary>
    public GridElement? targetGrid;

    /// <summary>The pieces that follow the player in this move.</summary>
    public List<BaseMoveClass> movableSlides = [];
}
