using System.Globalization;

namespace Tallyfront.Game.Headless;

/// <summary>Lets a bot play the started level of a session to its end, checking the board after every move.</summary>
public static class BotPlay
{
    /// <summary>
    /// Swipes as <paramref name="bot"/> chooses until the level ends; after the board is complete and
    /// after every settled move of the level in play, <paramref name="invariants"/> must hold.
    /// Throws <see cref="BoardInvariantException"/> on a broken board and gives up on a level that
    /// takes far more swipes than it has turns.
    /// </summary>
    public static LevelResult PlayLevel(HeadlessSession session, SwipeBot bot, BoardInvariants invariants)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(bot);
        ArgumentNullException.ThrowIfNull(invariants);
        session.WaitForInput();
        var index = session.LevelIndex;
        var budget = session.Definition.moveLeft;
        var cap = (budget * 25) + 100;
        invariants.Reset();
        var swipes = 0;
        Verify(session, invariants, index, "when the board was complete");
        while (session.IsPlaying)
        {
            if (swipes >= cap)
            {
                throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture,
                    $"level {index}: the {bot.Name} bot made {swipes} swipes with {session.LevelData.playerTurnLeft} of {budget} turns left and the level has not ended"));
            }

            var swipe = bot.Choose(session);
            swipes++;
            if (session.Swipe(swipe))
            {
                Verify(session, invariants, index, string.Create(CultureInfo.InvariantCulture,
                    $"after swipe {swipes} ({BoardSwipeWords.Word(swipe)})"));
            }
        }

        var state = session.ReadState();
        return new LevelResult(index, state.Outcome, budget - state.TurnsLeft, state.Player.Value, swipes);
    }

    private static void Verify(HeadlessSession session, BoardInvariants invariants, int index, string when)
    {
        var problems = invariants.Check(session.LevelData, session.GameData);
        if (problems.Count > 0)
        {
            throw new BoardInvariantException(string.Create(CultureInfo.InvariantCulture,
                $"level {index}, {when}: {string.Join("; ", problems)}"));
        }
    }
}
