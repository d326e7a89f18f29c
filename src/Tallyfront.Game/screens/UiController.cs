using System.Globalization;
using System.Numerics;
using Tallyfront.Game.Board;
using Tallyfront.Game.Framework;
using Tallyfront.Platform.Tweens;

namespace Tallyfront.Game.Screens;

/// <summary>Sets the HUD up for the level and animates the power-up bar.</summary>
public sealed class UiController : Controller
{
    /// <summary>Seconds the power-up bar takes to grow in at a level's start.</summary>
    public const float BarAppearSeconds = 0.2f;

    /// <summary>Seconds the power-up fill takes to reach a new count.</summary>
    public const float FillSeconds = 0.3f;

    /// <inheritdoc />
    public override void OnNotificationReceived(Notification notification, NotificationParam? param)
    {
        switch (notification)
        {
            case Notification.PlayGame:
                ShowLevelNumber();
                break;
            case Notification.AppearInitialUi:
                AppearInitialUi();
                break;
            case Notification.OnPowerUp:
                ShowPowerUp();
                break;
        }
    }

    private void ShowLevelNumber()
    {
        var ui = App.GetData<UiData>();
        var level = App.GetLevelData().CurrentLevel;
        ui.currentLevelText.Text = "LEVEL " + (level + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Whether level index <paramref name="level"/> shows a hint of its own (how to move, what the colours mean).</summary>
    public static bool ShowsHint(int level) => level <= 2;

    private void AppearInitialUi()
    {
        var ui = App.GetData<UiData>();
        var state = App.GetLevelData();
        var level = state.CurrentLevel;
        if (ShowsHint(level))
        {
            ui.tutorialObject.SetActive(true);
            var third = level > 1;
            ui.tutorialObject.GetChild(1).SetActive(third);
            ui.tutorialObject.GetChild(0).SetActive(!third);
        }
        else
        {
            ui.tutorialObject.SetActive(false);
        }

        ui.targetTurnText.Label.SetNumber(state.playerTurnLeft);
        var definition = App.GetData<GameCommonData>().gameData[level];
        ui.goalText.Label.SetCount(state.defeatedBossCount, definition.bossCount);
        ui.powerUpFillImage.FillAmount = 0f;
        Engine.Tweens.Scale(ui.powerUpBg, Vector3.One, BarAppearSeconds).SetEase(Ease.OutBack);
    }

    private void ShowPowerUp()
    {
        var ui = App.GetData<UiData>();
        var state = App.GetLevelData();
        var definition = App.GetData<GameCommonData>().gameData[state.CurrentLevel];
        var ratio = (float)state.currentSuccessfulMove / definition.minimumSuccessfulMoveToDamageEnemy;

        // The bar shows 0 to 1: an overshooting count shows a full bar, and the bounce settles there.
        var target = Math.Clamp(ratio, 0f, 1f);
        Engine.Tweens.Fill(ui.powerUpFillImage, target, FillSeconds).SetEase(Ease.OutBounce);
    }
}
