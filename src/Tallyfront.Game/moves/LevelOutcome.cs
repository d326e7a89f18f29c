namespace Tallyfront.Game.Moves;

/// <summary>How the level being played has ended, as the player's moves reported it.</summary>
public enum LevelOutcome
{
    /// <summary>Still being played.</summary>
    None,

    /// <summary>Won; reported to the level manager.</summary>
    Completed,

    /// <summary>Lost; reported to the level manager.</summary>
    Failed,
}
