using Tallyfront.Game.Framework;

namespace Tallyfront.Game.Screens;

/// <summary>
/// Makes the bought speed levels count: once the level's own move time is set up, every move of
/// the level takes the shop's share of it.
/// </summary>
public sealed class MoveSpeedController : Controller
{
    private float _applied = float.NaN;

    /// <inheritdoc />
    public override void OnNotificationReceived(Notification notification, NotificationParam? param)
    {
        // The board's set-up writes the level's move time and then asks for the level's HUD.
        if (notification != Notification.AppearInitialUi)
        {
            return;
        }

        var shop = UpgradeManager.Instance;
        if (!shop)
        {
            return;
        }

        var level = App.GetLevelData();

        // A repeated set-up that left the time as shortened must not shorten it again.
        if (level.movementDuration == _applied)
        {
            return;
        }

        level.movementDuration *= shop!.GetMovementShare();
        _applied = level.movementDuration;
    }
}
