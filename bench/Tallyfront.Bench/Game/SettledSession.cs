using Tallyfront.Game.Headless;
using Tallyfront.Game.Levels;

namespace Tallyfront.Bench.Game;

/// <summary>A game brought to rest between moves for a bench of the frame at rest.</summary>
internal static class SettledSession
{
    /// <summary>
    /// Starts <paramref name="levels"/>, presses PLAY, does <paramref name="afterPlay"/>, plays six
    /// moves right and left so every pool has filled, then lets the board settle.
    /// </summary>
    public static HeadlessSession Start(LevelFile levels, SessionOptions? options = null, Action<HeadlessSession>? afterPlay = null)
    {
        var session = HeadlessSession.Start(levels, options);
        session.PressPlay();
        afterPlay?.Invoke(session);
        for (var i = 0; i < 6; i++)
        {
            session.Swipe(i % 2 == 0 ? BoardSwipe.Right : BoardSwipe.Left);
        }

        session.Step(120);
        if (!session.IsSettled)
        {
            session.Dispose();
            throw new InvalidOperationException("The board has not come to rest; the bench would measure a move.");
        }

        return session;
    }
}
