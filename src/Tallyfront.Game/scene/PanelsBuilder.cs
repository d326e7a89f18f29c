/*
 * Builds the screens shown around a level and wires their controllers. Build runs once per scene:
 * it checks the screen tuning, makes sure the shared canvas exists, then calls one helper per
 * screen. The complete and failed panels hang on the shared canvas, while the pause and hand
 * overlays get canvases of their own with fixed draw orders. Helpers store roots, controllers and
 * buttons on the scene context, so the controllers group and engine must be there beforehand. The
 * complete, failed and pause roots are handed back switched off.
 */
using System.Numerics;
using Tallyfront.Game.Feedback;
using Tallyfront.Game.Flow;
using Tallyfront.Game.Screens;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Rendering;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Scene;

/// <summary>
/// Builds the screens around the level: the start panel with its shop, strip and settings, the
/// level-complete and level-failed panels, the pause overlay and the hand overlay.
/// </summary>
public static class PanelsBuilder
{
    /// <summary>Draw order of the pause overlay's canvas: above every panel, below the fade.</summary>
    public const int PauseSortOrder = 50;

    /// <summary>Draw order of the hand's overlay: above the panels and the pause, below the fade.</summary>
    public const int HandSortOrder = 90;

    /// <summary>
    /// Alpha 150 of 255, about 59%, lets the card show through the rays behind the star.
    /// </summary>
    private static readonly Rgba RaysTint = new(255, 214, 102, 150);
    /// <summary>
    /// Tints the lower of two identical character pictures, so the part not yet filled reads as a
    /// dark shape.
    /// </summary>
    private static readonly Rgba PictureBackdrop = new(34, 38, 56);

    /// <summary>Builds the screens on the scene's canvas; refuses screen values the screens cannot work with.</summary>
    public static void Build(SceneContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        var tuning = ctx.Tuning.screens;
        // Runs before the first object is made, so refused values leave no half-built screens in
        // the scene.
        tuning.Check();
        // In the game scene the HUD builder has already made this canvas, and it is reused. The
        // helpers below dereference it without a check, so this line has to come before them.
        ctx.Canvas ??= UiBuild.Canvas(ctx.Engine, "Canvas", 0);
        ctx.StartPanel = StartPanelBuilder.Build(ctx, tuning);
        ctx.LevelCompletePanel = BuildLevelCompletePanel(ctx, tuning);
        ctx.LevelFailedPanel = BuildLevelFailedPanel(ctx);
        ctx.PauseOverlay = BuildPauseOverlay(ctx);
        TeachingBuilder.Build(ctx, tuning.teachingCards);
        BuildHandOverlay(ctx, tuning);
        new GameObject(ctx.Engine, "MoveSpeedController", ctx.Controllers).AddComponent<MoveSpeedController>();
    }

    /// <summary>
    /// The controller and canvas group sit on the panel itself, while everything visible hangs
    /// under Content, which the controller receives as panelGO. Content can therefore be switched
    /// without touching the object that carries the controller.
    /// </summary>
    private static GameObject BuildLevelCompletePanel(SceneContext ctx, ScreenTuning tuning)
    {
        var panel = UiBuild.Group(ctx.Canvas!, "LevelCompletePanel");
        var group = panel.AddComponent<CanvasGroup>();
        var controller = panel.AddComponent<LevelCompletePanelController>();
        ctx.LevelComplete = controller;
        var content = UiBuild.Group(panel, "Content");
        UiBuild.Backdrop(content, "Dim", Palette.Dim);
        // Both results are needed further down: the badge's coin is where the flying coins land,
        // and the badge itself becomes the shower's cashPanel.
        var badge = WidgetBuilder.CoinBadge(ctx, content, new Vector2(880f, 1836f), out var badgeCoin);
        // Positions on the card count from its centre. With the centre at y 930 and a height of
        // 1300 it spans 280 to 1580, so the ribbon at 590 lands at 1520 and the button at -520
        // lands at 410.
        var card = WidgetBuilder.Card(content, new Vector2(540f, 930f), new Vector2(900f, 1300f));

        // The award: light turning behind a star, under the title ribbon.
        var rays = WidgetBuilder.Picture(card, "AwardRays", new Vector2(0f, 372f), 430f, PictureNames.AwardRays, RaysTint);
        WidgetBuilder.Picture(card, "Star", new Vector2(0f, 372f), 230f, PictureNames.Star, Palette.Light);
        WidgetBuilder.Ribbon(card, new Vector2(0f, 590f), 860f, Palette.Gold, "LEVEL COMPLETE", 78f, Palette.Ink);

        // The reward: a coin and the amount; the coins fly from this coin to the counter.
        UiBuild.Image(card, "RewardBack", new Vector2(0f, 172f), new Vector2(380f, 108f), Palette.Ink);
        var rewardCoin = WidgetBuilder.Picture(card, "RewardCoin", new Vector2(-70f, 172f), 80f, PictureNames.Coin, Palette.Light);
        var reward = UiBuild.Text(card, "RewardText", new Vector2(50f, 172f), new Vector2(170f, 100f), "0", 70f, Palette.Gold);

        var unlock = UiBuild.Group(card, "Unlock", new Vector2(0f, -130f));
        UiBuild.Text(unlock, "Caption", new Vector2(0f, 196f), new Vector2(700f, 50f), "NEW CHARACTER", 40f, WidgetBuilder.InkMuted);
        UiBuild.Image(unlock, "Frame", Vector2.Zero, new Vector2(330f, 330f), WidgetBuilder.PaperShade, ImageShape.Circle);
        var black = WidgetBuilder.Picture(unlock, "BlackBG", Vector2.Zero, 272f, PictureNames.Characters[1], PictureBackdrop);
        // Same picture, place and size as BlackBG but made later, so it lies on top. At fill 0
        // only the dark one shows; at 0.5 half of the bright one covers it. Changing the size or
        // position of one without the other breaks the match.
        var fill = WidgetBuilder.Picture(unlock, "FillImage", Vector2.Zero, 272f, PictureNames.Characters[1], Palette.Light);
        fill.FillMethod = FillMethod.Vertical;
        fill.FillAmount = 0f;
        var percent = UiBuild.Text(unlock, "PercentText", new Vector2(0f, -206f), new Vector2(400f, 80f), "0%", 66f, Palette.Ink);

        ctx.NextButton = WidgetBuilder.Button(
            card, "NextButton", new Vector2(0f, -520f), new Vector2(520f, 164f), Palette.Green, "NEXT", 88f, controller.NextButton);
        ctx.NextButton.IsDefault = true;

        // Coins fly over everything else on the panel.
        var coins = UiBuild.Group(content, "FlyingCoins");
        // The shower lives on the reward coin's own object, which gives the coins their starting
        // point.
        var shower = rewardCoin.GameObject.AddComponent<CoinsReward>();
        shower.rewardTemplate = ScreenTemplates.Coin;
        shower.destinaion = badgeCoin;
        shower.parent = coins;
        shower.amount = tuning.rewardCoins;
        shower.xYOffset = tuning.coinSpread;
        shower.callOnStart = true;
        shower.waitTimeOnStart = tuning.coinWaitOnStart;
        shower.animateCashPanel = true;
        shower.cashPanel = badge;
        shower.arrivalSound = GameSounds.CoinName;
        // Comes after the assignments above so that it works with the finished template,
        // destination, parent and amount; a field set later would miss it.
        shower.Prepare();
        ctx.CoinsReward = shower;

        controller.panelGO = content;
        controller.nextButtonGO = ctx.NextButton.GameObject;
        controller.rewardText = reward;
        controller.rewardCash = tuning.rewardCash;
        controller.canvasGroup = group;
        controller.multiplier = tuning.rewardMultiplier;
        controller.includeAwardImage = tuning.includeAwardImage;
        controller.awardImage = rays.GameObject;
        controller.awardRotationSpeed = tuning.awardRotationSpeed;
        controller.cashAnimator = shower;
        controller.animateIn = tuning.animateIn;
        controller.includeUnlockable = tuning.includeUnlockable;
        controller.unlockGO = unlock;
        controller.blackBG = black;
        controller.fillImage = fill;
        // The spread copies the list, so changes to the controller's collection do not reach the
        // tuning values.
        controller.unlockImages = [.. tuning.unlockImages];
        controller.fillSpeed = tuning.fillSpeed;
        controller.levelGapsToUnlock = tuning.levelGapsToUnlock;
        controller.percentText = percent;
        // Called by hand once the fields are filled, so the controller checks the final values and
        // not its defaults.
        controller.OnValidate();
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Unlike the complete panel, this one has no Content layer: the dim and the card hang directly
    /// on the panel that carries the controller.
    /// </summary>
    private static GameObject BuildLevelFailedPanel(SceneContext ctx)
    {
        var panel = UiBuild.Group(ctx.Canvas!, "LevelFailedPanel");
        var group = panel.AddComponent<CanvasGroup>();
        var controller = panel.AddComponent<LevelFailedPanelController>();
        controller.canvasGroup = group;
        ctx.LevelFailed = controller;
        UiBuild.Backdrop(panel, "Dim", Palette.Dim);
        var card = WidgetBuilder.Card(panel, new Vector2(540f, 1000f), new Vector2(900f, 820f));
        WidgetBuilder.Ribbon(card, new Vector2(0f, 330f), 860f, Palette.Red, "LEVEL FAILED", 84f, Palette.Light);
        UiBuild.Image(card, "IconBack", new Vector2(0f, 150f), new Vector2(180f, 180f), Palette.Orange, ImageShape.Circle);
        var icon = WidgetBuilder.Picture(card, "RetryIcon", new Vector2(0f, 150f), 124f, PictureNames.Retry, Palette.Light);
        // The rotator sits on the icon alone; the orange disc behind it is a separate image and
        // stays still.
        var spin = icon.GameObject.AddComponent<Rotator>();
        spin.directionRotation = Rotator.RotationDirection.animateRotationZ;
        spin.rotationSpeed = 40f;
        UiBuild.Text(card, "Message", new Vector2(0f, -10f), new Vector2(800f, 80f), "Try a different road", 54f, Palette.Ink);
        // Starts empty and is handed to the controller, so the card shows no cause until a text is
        // set.
        controller.causeText = UiBuild.Text(card, "Cause", new Vector2(0f, -82f), new Vector2(800f, 60f), string.Empty, 40f, WidgetBuilder.InkMuted);
        ctx.RetryButton = WidgetBuilder.Button(
            card, "RetryButton", new Vector2(0f, -250f), new Vector2(520f, 164f), Palette.Orange, "RETRY", 88f, controller.TapToRetryButton);
        ctx.RetryButton.IsDefault = true;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Returns the overlay, not its canvas. Pausing switches only this child, and the canvas with
    /// its draw order stays in place.
    /// </summary>
    private static GameObject BuildPauseOverlay(SceneContext ctx)
    {
        var canvas = UiBuild.Canvas(ctx.Engine, "PauseCanvas", PauseSortOrder);
        var overlay = UiBuild.Group(canvas, "PauseOverlay");

        // The dim catches every press, so nothing beneath is pressed; the pause controller plays on
        // when a press that began on the pause screen ends, wherever it is.
        UiBuild.Backdrop(overlay, "Dim", new Rgba(8, 10, 18, 185));

        // A dark card keeps the title readable over the board's labels and over any popup.
        var card = UiBuild.Group(overlay, "Card", new Vector2(540f, 950f));
        // Same size as the panel but 16 lower and made first, so only a strip along the bottom
        // edge stays visible.
        UiBuild.Image(card, "Shadow", new Vector2(0f, -16f), new Vector2(820f, 640f), new Rgba(0, 0, 0, 110));
        UiBuild.Image(card, "Panel", Vector2.Zero, new Vector2(820f, 640f), Palette.Ink);
        UiBuild.Text(card, "Title", new Vector2(0f, 210f), new Vector2(760f, 170f), "PAUSED", 140f, Palette.Light);
        ctx.ResumeButton = WidgetBuilder.Button(card, "ResumeButton", new Vector2(0f, -50f), new Vector2(560f, 170f), Palette.Blue, "RESUME", 84f, ResumeCurrent);
        ctx.ResumeButton.IsDefault = true;
        UiBuild.Text(card, "Hint", new Vector2(0f, -215f), new Vector2(760f, 60f), "Click anywhere, Esc or P to play on", 40f, Palette.Muted);
        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>
    /// Looks the pause controller up at the moment of the press, so the button can be built without
    /// a reference to one. With no live controller the press does nothing.
    /// </summary>
    private static void ResumeCurrent()
    {
        if (PauseController.Instance)
        {
            PauseController.Instance!.Resume();
        }
    }

    /// <summary>
    /// The follower sits on the canvas and the picture is its child, so the hand can be hidden
    /// while the follower keeps running. Nothing is switched off here, unlike the pause overlay.
    /// </summary>
    private static void BuildHandOverlay(SceneContext ctx, ScreenTuning tuning)
    {
        var canvas = UiBuild.Canvas(ctx.Engine, "HandCanvas", HandSortOrder);
        var follower = canvas.AddComponent<HandCanvas>();
        var hand = WidgetBuilder.Picture(canvas, "Hand", new Vector2(540f, 960f), 170f, PictureNames.Hand, Palette.Skin);
        follower.hand = hand.GameObject;
        follower.includeHand = tuning.includeHand;
        follower.offset = tuning.handOffset;
        // Has to follow the assignments, since it works on the hand, the includeHand flag and the
        // offset as they stand now.
        follower.OnValidate();
        ctx.Hand = follower;
    }
}
