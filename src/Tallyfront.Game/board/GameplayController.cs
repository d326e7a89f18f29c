using Tallyfront.Game.Framework;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Board;

/// <summary>Turns the level's definition into a board, resets it, and creates the new piece after each move.</summary>
public sealed class GameplayController : Controller
{
    /// <summary>Parent of every piece.</summary>
    public GameObject slidersParent = null!;

    /// <summary>Side weights of pieces made during play: entry 0 red, entry 1 blue.</summary>
    public List<float> bottleAppearProbability = [0f, 100f];

    /// <inheritdoc />
    public override void OnNotificationReceived(Notification notification, NotificationParam? param)
    {
    }
}
