using System.Numerics;
using Tallyfront.Game.Board;
using Tallyfront.Game.Flow;
using Tallyfront.Game.Framework;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Rendering;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Scene;

/// <summary>Builds the plain start, level-complete and level-failed panels and the pause overlay.</summary>
public static class PanelsBuilder
{
    /// <summary>Draw order of the pause overlay's canvas: above every panel, below the fade.</summary>
    public const int PauseSortOrder = 50;

    /// <summary>Builds the panels on the scene's canvas and the pause overlay on its own.</summary>
    public static void Build(SceneContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        ctx.Canvas ??= UiBuild.Canvas(ctx.Engine, "Canvas", 0);
        ctx.StartPanel = BuildStartPanel(ctx);
        ctx.LevelCompletePanel = BuildLevelCompletePanel(ctx);
        ctx.LevelFailedPanel = BuildLevelFailedPanel(ctx);
        ctx.PauseOverlay = BuildPauseOverlay(ctx);
    }

    /// <summary>
    /// Leaves a won level for the next one: the level index moves on (back to the first after the
    /// last), the count of completed levels rises, the save file is written and scene 0 fades in.
    /// </summary>
    public static void GoToNextLevel(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var state = app.GetLevelData();
        state.CurrentLevel += 1;
        if (state.CurrentLevel >= app.GetData<GameCommonData>().gameData.Count)
        {
            state.CurrentLevel = 0;
        }

        if (GameManager.Instance)
        {
            GameManager.Instance!.SaveLevel();
        }

        app.Notify(Notification.SaveGame, null);
        if (LevelLoader.Instance)
        {
            LevelLoader.Instance!.FadeToScene(GameScene.BuildIndex);
        }
    }

    private static GameObject BuildStartPanel(SceneContext ctx)
    {
        var panel = UiBuild.Group(ctx.Canvas!, "StartPanel");

        // Bands top and bottom keep the words readable while the board shows between them.
        UiBuild.Image(panel, "TopBand", new Vector2(540f, 1710f), new Vector2(1080f, 420f), Palette.InkGlass, ImageShape.Rectangle);
        UiBuild.Image(panel, "BottomBand", new Vector2(540f, 250f), new Vector2(1080f, 500f), Palette.InkGlass, ImageShape.Rectangle);
        UiBuild.Text(panel, "Title", new Vector2(540f, 1690f), new Vector2(1000f, 160f), "TALLYFRONT", 132f, Palette.Gold);
        var level = UiBuild.Text(panel, "LevelLabel", new Vector2(540f, 1565f), new Vector2(600f, 70f), "level 0", 54f, Palette.Muted);
        ctx.LevelTexts.Add(level);

        var coins = UiBuild.Group(panel, "Coins", new Vector2(880f, 1850f));
        UiBuild.Image(coins, "Back", Vector2.Zero, new Vector2(300f, 88f), new Rgba(52, 64, 100));
        UiBuild.Image(coins, "Coin", new Vector2(-100f, 0f), new Vector2(66f, 66f), Palette.Gold, ImageShape.Circle);
        UiBuild.Image(coins, "CoinFace", new Vector2(-100f, 0f), new Vector2(42f, 42f), Palette.Darker(Palette.Gold), ImageShape.Circle);
        UiBuild.Image(coins, "CoinShine", new Vector2(-100f, 0f), new Vector2(30f, 30f), Palette.Gold, ImageShape.Circle);
        var coinText = UiBuild.Text(coins, "CoinsText", new Vector2(40f, 0f), new Vector2(190f, 88f), "0", 56f, Palette.Light, TextAlign.Left);
        ctx.CoinsTexts.Add(coinText);

        ctx.PlayButton = UiBuild.Button(panel, "PlayButton", new Vector2(540f, 300f), new Vector2(600f, 190f), Palette.Green, "PLAY", 104f, () =>
        {
            if (GameManager.Instance)
            {
                GameManager.Instance!.TapToPlay();
            }
        });
        UiBuild.Text(panel, "Hint", new Vector2(540f, 120f), new Vector2(1000f, 60f), "Swipe, drag or use the arrow keys", 40f, Palette.Muted);
        return panel;
    }

    private static GameObject BuildLevelCompletePanel(SceneContext ctx)
    {
        var panel = UiBuild.Group(ctx.Canvas!, "LevelCompletePanel");
        UiBuild.Backdrop(panel, "Dim", Palette.Dim);
        var card = EndCard(panel);
        UiBuild.Image(card, "Ribbon", new Vector2(0f, 170f), new Vector2(900f, 150f), Palette.Gold);
        UiBuild.Text(card, "Title", new Vector2(0f, 170f), new Vector2(880f, 130f), "LEVEL COMPLETE", 86f, Palette.Ink);
        UiBuild.Text(card, "Message", new Vector2(0f, 20f), new Vector2(800f, 80f), "Every boss is down!", 52f, Palette.Ink);
        var app = ctx.App;
        var pressed = false;
        ctx.NextButton = UiBuild.Button(card, "NextButton", new Vector2(0f, -160f), new Vector2(560f, 170f), Palette.Green, "NEXT", 88f, () =>
        {
            // One press leaves the level once; a second press in the same scene would skip a level.
            if (pressed)
            {
                return;
            }

            pressed = true;
            GoToNextLevel(app);
        });
        panel.SetActive(false);
        return panel;
    }

    private static GameObject BuildLevelFailedPanel(SceneContext ctx)
    {
        var panel = UiBuild.Group(ctx.Canvas!, "LevelFailedPanel");
        UiBuild.Backdrop(panel, "Dim", Palette.Dim);
        var card = EndCard(panel);
        UiBuild.Image(card, "Ribbon", new Vector2(0f, 170f), new Vector2(900f, 150f), Palette.Red);
        UiBuild.Text(card, "Title", new Vector2(0f, 170f), new Vector2(880f, 130f), "LEVEL FAILED", 92f, Palette.Light);
        UiBuild.Text(card, "Message", new Vector2(0f, 20f), new Vector2(800f, 80f), "Try a different road", 52f, Palette.Ink);
        ctx.RetryButton = UiBuild.Button(card, "RetryButton", new Vector2(0f, -160f), new Vector2(560f, 170f), Palette.Orange, "RETRY", 88f, () =>
        {
            if (LevelLoader.Instance)
            {
                LevelLoader.Instance!.RestartGame();
            }
        });
        panel.SetActive(false);
        return panel;
    }

    private static GameObject BuildPauseOverlay(SceneContext ctx)
    {
        var canvas = UiBuild.Canvas(ctx.Engine, "PauseCanvas", PauseSortOrder);
        var overlay = UiBuild.Group(canvas, "PauseOverlay");
        UiBuild.Backdrop(overlay, "Dim", new Rgba(8, 10, 18, 185));
        UiBuild.Text(overlay, "Title", new Vector2(540f, 1160f), new Vector2(1000f, 170f), "PAUSED", 140f, Palette.Light);
        ctx.ResumeButton = UiBuild.Button(overlay, "ResumeButton", new Vector2(540f, 900f), new Vector2(560f, 170f), Palette.Blue, "RESUME", 84f, () =>
        {
            if (PauseController.Instance)
            {
                PauseController.Instance!.Resume();
            }
        });
        UiBuild.Text(overlay, "Hint", new Vector2(540f, 740f), new Vector2(1000f, 60f), "Esc or P to play on", 44f, Palette.Muted);
        overlay.SetActive(false);
        return overlay;
    }

    private static GameObject EndCard(GameObject panel)
    {
        var card = UiBuild.Group(panel, "Card", new Vector2(540f, 1000f));
        UiBuild.Image(card, "Shadow", new Vector2(0f, -14f), new Vector2(900f, 620f), new Rgba(0, 0, 0, 90));
        UiBuild.Image(card, "Paper", Vector2.Zero, new Vector2(900f, 620f), Palette.Paper);
        return card;
    }
}
