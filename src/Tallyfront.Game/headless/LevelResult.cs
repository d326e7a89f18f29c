namespace Tallyfront.Game.Headless;

/// <summary>How one attempt at a level ended.</summary>
/// <param name="LevelIndex">The saved level index that was played.</param>
/// <param name="Outcome">"completed" or "failed".</param>
/// <param name="TurnsUsed">Turns spent of the level's budget.</param>
/// <param name="FinalValue">The player's value at the end.</param>
/// <param name="Swipes">Swipes made, refused ones included.</param>
public sealed record LevelResult(int LevelIndex, string Outcome, int TurnsUsed, int FinalValue, int Swipes);
