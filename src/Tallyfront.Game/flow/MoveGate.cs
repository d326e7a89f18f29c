using Tallyfront.Game.Persistence;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Flow;

/// <summary>Whether the game would play a swipe now, for a host that holds key presses back until it does.</summary>
public static class MoveGate
{
    /// <summary>False only while a level runs and a move is being played out; true when nothing would hold a swipe back.</summary>
    public static bool TakesSwipes(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var manager = LevelManager.Instance;
        if (!manager || !manager!.levelStarted)
        {
            return true;
        }

        var level = engine.FindFirst<LevelCommonData>();
        return level is null || level.canSwipe;
    }
}
