using Tallyfront.Game.Framework;
using Tallyfront.Game.Persistence;

namespace Tallyfront.Game.Board;

/// <summary>Asks for the saved game once the scene is up, then starts the level with <see cref="Notification.PlayGame"/>.</summary>
public sealed class MainController : Controller
{
    /// <summary>The cells whose visuals <see cref="EnableGrids"/> and <see cref="DisableGrids"/> switch.</summary>
    public List<GridElement> gridElements = [];

    /// <inheritdoc />
    public override void OnNotificationReceived(Notification notification, NotificationParam? param)
    {
        if (notification != Notification.GameLoaded)
        {
            return;
        }

        // A stored index outside the list (past its end, or negative from a damaged file) plays the first level.
        var levelData = App.GetLevelData();
        var playable = SaveGameFormat.PlayableLevel(levelData.CurrentLevel, App.GetData<GameCommonData>().gameData.Count);
        if (playable != levelData.CurrentLevel)
        {
            levelData.CurrentLevel = playable;
        }

        App.Notify(Notification.PlayGame, null);
    }

    /// <summary>Shows the visual of every cell in <see cref="gridElements"/>.</summary>
    public void EnableGrids()
    {
        foreach (var cell in gridElements)
        {
            cell.SetVisualActive(true);
        }
    }

    /// <summary>Hides the visual of every cell in <see cref="gridElements"/>.</summary>
    public void DisableGrids()
    {
        foreach (var cell in gridElements)
        {
            cell.SetVisualActive(false);
        }
    }

    /// <inheritdoc />
    protected override void Start() => App.Notify(Notification.LoadGame, null);
}
