namespace Tallyfront.Game.Levels;

/// <summary>Optional overrides of scene tuning values; a null member keeps the value underneath.</summary>
public sealed class SceneValues
{
    /// <summary>Red pieces appear and fight as armies instead of bottles.</summary>
    public bool? isRedArmyAvailable;

    /// <summary>Blue pieces appear as armies instead of bottles.</summary>
    public bool? isBlueArmyAvailable;

    /// <summary>Seconds of every piece and player move, in (0, 1].</summary>
    public float? movementDuration;

    /// <summary>True when no member is set.</summary>
    public bool IsEmpty => isRedArmyAvailable is null && isBlueArmyAvailable is null && movementDuration is null;

    /// <summary>These values laid over <paramref name="under"/>: each member set here wins, the others come from below.</summary>
    public SceneValues Over(SceneValues? under) => new()
    {
        isRedArmyAvailable = isRedArmyAvailable ?? under?.isRedArmyAvailable,
        isBlueArmyAvailable = isBlueArmyAvailable ?? under?.isBlueArmyAvailable,
        movementDuration = movementDuration ?? under?.movementDuration,
    };

    /// <summary>A member-by-member copy.</summary>
    public SceneValues Clone() => Over(null);
}
