using Tallyfront.Game.Framework;

namespace Tallyfront.Game.Flow;

/// <summary>Carries a level through its start, completion and failure.</summary>
public sealed class LevelManager : GameElement
{
    /// <summary>The level manager of the current scene.</summary>
    public static LevelManager? Instance;

    /// <summary>The level has been started and has not ended.</summary>
    public bool levelStarted;

    /// <summary>The level was won.</summary>
    public bool levelCompleted;

    /// <summary>The level was lost.</summary>
    public bool levelFailed;

    /// <summary>The save file's level index.</summary>
    public int GetLevel() => App.GetLevelData().CurrentLevel;

    /// <summary>Shows the HUD and switches swipes on.</summary>
    public void LevelStarted()
    {
    }

    /// <summary>The level is won.</summary>
    public void LevelCompleted()
    {
    }

    /// <summary>The level is lost.</summary>
    public void LevelFailed()
    {
    }

    /// <inheritdoc />
    protected override void Awake() => Instance = this;
}
