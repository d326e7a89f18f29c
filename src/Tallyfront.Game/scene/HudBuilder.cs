using System.Numerics;
using Tallyfront.Game.Screens;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Rendering;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Scene;

/// <summary>
/// Builds the screen canvas and the in-game HUD on it: the level number at the top, the turns on
/// the left, the boss goal on the right, the power-up bar beneath, and the tutorial hints at the bottom.
/// </summary>
public static class HudBuilder
{
    /// <summary>Width of the power-up bar in canvas pixels.</summary>
    public const float BarWidth = 640f;

    /// <summary>Builds the canvas (if not built yet), the HUD panel, its data holder and its controller.</summary>
    public static void Build(SceneContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        ctx.Canvas ??= UiBuild.Canvas(ctx.Engine, "Canvas", 0);
        var panel = UiBuild.Group(ctx.Canvas, "InGamePanel");
        panel.AddComponent<InGamePanelController>();

        var ui = new GameObject(ctx.Engine, "UiData", ctx.DataGroup).AddComponent<UiData>();
        BuildTopBar(panel, ui);
        BuildPowerUpBar(panel, ui);
        BuildTutorial(panel, ui);

        // Hidden until the level starts; the game manager switches it.
        panel.SetActive(false);
        ctx.InGamePanel = panel;
        ctx.UiData = ui;
        ctx.Ui = new GameObject(ctx.Engine, "UiController", ctx.Controllers).AddComponent<UiController>();
    }

    private static void BuildTopBar(GameObject panel, UiData ui)
    {
        var bar = UiBuild.Group(panel, "TopBar");
        UiBuild.Image(bar, "Band", new Vector2(540f, 1770f), new Vector2(1040f, 260f), Palette.InkGlass);
        var level = UiBuild.Text(bar, "LevelText", new Vector2(540f, 1840f), new Vector2(560f, 100f), "LEVEL 1", 84f, Palette.Light);
        ui.currentLevelText = level;

        // Turns: a caption over a big number, on the left.
        UiBuild.Text(bar, "TurnsCaption", new Vector2(180f, 1805f), new Vector2(280f, 50f), "MOVES", 38f, Palette.Muted);
        ui.targetTurnText = UiBuild.Text(bar, "TurnsText", new Vector2(180f, 1720f), new Vector2(280f, 100f), "0", 92f, Palette.Light);

        // Goal: a boss face and "defeated/required", on the right.
        UiBuild.Text(bar, "GoalCaption", new Vector2(900f, 1805f), new Vector2(280f, 50f), "BOSS", 38f, Palette.Muted);
        BuildBossIcon(bar, new Vector2(835f, 1720f), 92f);
        ui.goalText = UiBuild.Text(bar, "GoalText", new Vector2(965f, 1720f), new Vector2(170f, 100f), "0/1", 80f, Palette.Light);
    }

    private static void BuildPowerUpBar(GameObject panel, UiData ui)
    {
        // The bar sits right of centre so its caption fits on the left, on the dark ground where it reads.
        var bg = UiBuild.Group(panel, "PowerUpBg", new Vector2(600f, 1590f));

        // Grows in at the level's start (the controller tweens it to full size) and shrinks away at its end.
        bg.LocalScale = Vector3.Zero;
        UiBuild.Image(bg, "Frame", Vector2.Zero, new Vector2(BarWidth + 20f, 76f), Palette.Ink);
        UiBuild.Image(bg, "Track", Vector2.Zero, new Vector2(BarWidth, 56f), new Rgba(60, 70, 100));
        var fill = UiBuild.Image(bg, "Fill", new Vector2(-BarWidth / 2f, 0f), new Vector2(BarWidth, 56f), Palette.Gold);
        fill.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0f, 0.5f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var badge = UiBuild.Group(bg, "Caption", new Vector2(-(BarWidth / 2f) - 95f, 0f));
        UiBuild.Image(badge, "Back", Vector2.Zero, new Vector2(160f, 76f), Palette.Ink);
        UiBuild.Text(badge, "Text", Vector2.Zero, new Vector2(160f, 76f), "POWER", 36f, Palette.Gold);
        ui.powerUpBg = bg;
        ui.powerUpFillImage = fill;
    }

    private static void BuildTutorial(GameObject panel, UiData ui)
    {
        var tutorial = UiBuild.Group(panel, "Tutorial", new Vector2(540f, 270f));
        BuildSwipeHint(UiBuild.Group(tutorial, "SwipeHint"));
        BuildRuleHint(UiBuild.Group(tutorial, "RuleHint"));
        tutorial.SetActive(false);
        ui.tutorialObject = tutorial;
    }

    // Levels 1 and 2: how to move, with a four-way arrow and a pointing hand.
    private static void BuildSwipeHint(GameObject hint)
    {
        UiBuild.Image(hint, "Card", Vector2.Zero, new Vector2(940f, 340f), Palette.InkGlass);
        UiBuild.Text(hint, "Title", new Vector2(0f, 118f), new Vector2(900f, 80f), "Swipe to move", 66f, Palette.Light);
        var cross = UiBuild.Group(hint, "Arrows", new Vector2(-40f, 10f));
        UiBuild.Image(cross, "Across", Vector2.Zero, new Vector2(300f, 14f), Palette.Gold, ImageShape.Rectangle);
        UiBuild.Image(cross, "Down", Vector2.Zero, new Vector2(14f, 130f), Palette.Gold, ImageShape.Rectangle);
        ArrowHead(cross, new Vector2(150f, 0f), new Vector2(1f, 0f));
        ArrowHead(cross, new Vector2(-150f, 0f), new Vector2(-1f, 0f));
        ArrowHead(cross, new Vector2(0f, 65f), new Vector2(0f, 1f));
        ArrowHead(cross, new Vector2(0f, -65f), new Vector2(0f, -1f));
        BuildHand(hint, new Vector2(60f, -8f));
        UiBuild.Text(hint, "Keys", new Vector2(0f, -132f), new Vector2(900f, 50f), "Arrow keys or WASD work too", 36f, Palette.Muted);
    }

    // Level 3: what the colours mean and what to aim for.
    private static void BuildRuleHint(GameObject hint)
    {
        UiBuild.Image(hint, "Card", Vector2.Zero, new Vector2(940f, 340f), Palette.InkGlass);
        UiBuild.Text(hint, "Title", new Vector2(0f, 112f), new Vector2(900f, 72f), "Blue adds, red subtracts", 56f, Palette.Light);
        Chip(hint, "BlueChip", new Vector2(-230f, 10f), Palette.Blue, "+20");
        Chip(hint, "RedChip", new Vector2(-40f, 10f), Palette.Red, "-20");
        UiBuild.Text(hint, "Arrow", new Vector2(110f, 10f), new Vector2(80f, 90f), ">", 72f, Palette.Gold);
        BuildBossIcon(hint, new Vector2(230f, 10f), 100f);
        UiBuild.Text(hint, "Aim", new Vector2(0f, -112f), new Vector2(900f, 64f), "Reach the boss strong enough", 46f, Palette.Gold);
    }

    private static void Chip(GameObject parent, string name, Vector2 at, Rgba color, string value)
    {
        var chip = UiBuild.Group(parent, name, at);
        UiBuild.Image(chip, "Body", Vector2.Zero, new Vector2(150f, 96f), color);
        UiBuild.Text(chip, "Value", Vector2.Zero, new Vector2(150f, 96f), value, 54f, Palette.Light);
    }

    // A stepped triangle pointing along direction, its tip at the arm's end.
    private static void ArrowHead(GameObject parent, Vector2 tip, Vector2 direction)
    {
        const int Steps = 6;
        const float Step = 7f;
        var head = UiBuild.Group(parent, "Head", tip);
        for (var i = 0; i < Steps; i++)
        {
            var along = -direction * (i * Step);
            var width = 10f + (i * 9f);
            var size = direction.X != 0f ? new Vector2(Step + 1f, width) : new Vector2(width, Step + 1f);
            UiBuild.Image(head, "Step", along, size, Palette.Gold, ImageShape.Rectangle);
        }
    }

    // A pointing hand: palm, raised index finger, thumb and a fingertip ring where it touches.
    private static void BuildHand(GameObject parent, Vector2 at)
    {
        var hand = UiBuild.Group(parent, "Hand", at);
        UiBuild.Image(hand, "Touch", new Vector2(-2f, 40f), new Vector2(46f, 46f), Palette.Light.WithAlpha(0.35f), ImageShape.Circle);
        UiBuild.Image(hand, "Finger", new Vector2(0f, 14f), new Vector2(26f, 62f), Palette.Skin);
        UiBuild.Image(hand, "Palm", new Vector2(18f, -28f), new Vector2(64f, 58f), Palette.Skin);
        UiBuild.Image(hand, "Thumb", new Vector2(-17f, -24f), new Vector2(22f, 38f), Palette.Skin);
        UiBuild.Image(hand, "Cuff", new Vector2(21f, -62f), new Vector2(58f, 16f), Palette.Blue, ImageShape.Rectangle);
    }

    // A boss face drawn from shapes: a dark red head with horns, pale eyes and a grim mouth.
    private static void BuildBossIcon(GameObject parent, Vector2 at, float size)
    {
        var icon = UiBuild.Group(parent, "BossIcon", at);
        var s = size / 100f;
        UiBuild.Image(icon, "HornLeft", new Vector2(-30f * s, 40f * s), new Vector2(20f * s, 34f * s), Palette.Gold);
        UiBuild.Image(icon, "HornRight", new Vector2(30f * s, 40f * s), new Vector2(20f * s, 34f * s), Palette.Gold);
        UiBuild.Image(icon, "Head", Vector2.Zero, new Vector2(size, size), Palette.BossRed, ImageShape.Circle);
        UiBuild.Image(icon, "EyeLeft", new Vector2(-18f * s, 10f * s), new Vector2(18f * s, 18f * s), Palette.Light, ImageShape.Circle);
        UiBuild.Image(icon, "EyeRight", new Vector2(18f * s, 10f * s), new Vector2(18f * s, 18f * s), Palette.Light, ImageShape.Circle);
        UiBuild.Image(icon, "Mouth", new Vector2(0f, -22f * s), new Vector2(44f * s, 9f * s), Palette.Ink, ImageShape.Rectangle);
    }
}
