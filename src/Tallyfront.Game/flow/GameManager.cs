using Tallyfront.Game.Board;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Flow;

/// <summary>Owns the coins and the count of completed levels, switches the top-level panels and starts the level.</summary>
public sealed class GameManager : Component
{
    /// <summary>The manager of the current scene.</summary>
    public static GameManager? Instance;

    /// <summary>The player's piece of the current level.</summary>
    public static Player? PlayerInstance;

    /// <summary>The start screen.</summary>
    public GameObject startPanel = null!;

    /// <summary>The in-game HUD.</summary>
    public GameObject inGamePanel = null!;

    /// <summary>The level-complete screen.</summary>
    public GameObject levelCompletePanel = null!;

    /// <summary>The level-failed screen.</summary>
    public GameObject levelFailedPanel = null!;

    /// <summary>Every label showing the coin count.</summary>
    public List<UiText> coinsTexts = [];

    /// <summary>Every label showing the count of completed levels.</summary>
    public List<UiText> levelTexts = [];

    /// <summary>Optional per-level objects; at most one is active.</summary>
    public List<GameObject> levels = [];

    /// <inheritdoc />
    protected override void Awake() => Instance = this;
}
