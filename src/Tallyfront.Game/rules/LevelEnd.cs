using Tallyfront.Game.Moves;

namespace Tallyfront.Game.Rules;

/// <summary>When a level ends and how. The first outcome reported stands for the level.</summary>
public static class LevelEnd
{
    /// <summary>A value below 0 loses the level.</summary>
    public static bool Fails(int playerValue) => playerValue < 0;

    /// <summary>Beating a boss wins the level once as many have fallen as the level asks for.</summary>
    public static bool GoalMet(int bossesDefeated, int bossesRequired) => bossesDefeated >= bossesRequired;

    /// <summary>
    /// The outcome when the last turn is used: won with exactly the bosses required beaten and the
    /// value not below 0, lost otherwise.
    /// </summary>
    public static LevelOutcome AtLastTurn(int playerValue, int bossesDefeated, int bossesRequired) =>
        Fails(playerValue) || bossesDefeated != bossesRequired ? LevelOutcome.Failed : LevelOutcome.Completed;
}
