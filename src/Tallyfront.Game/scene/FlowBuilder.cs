using System.Numerics;
using Tallyfront.Game.Feedback;
using Tallyfront.Game.Flow;
using Tallyfront.Game.Services;
using Tallyfront.Platform.Animation;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Rendering;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Scene;

/// <summary>
/// Builds the level flow: the game manager over the panels, the level manager, the loader with its
/// full-screen fade, the run's surviving companion, the analytics sender and the pause controller.
/// </summary>
public static class FlowBuilder
{
    /// <summary>Draw order of the fade's canvas: above everything.</summary>
    public const int FadeSortOrder = 100;

    /// <summary>Seconds the fade takes to cover the screen before a scene change.</summary>
    public const float CoverSeconds = 0.35f;

    /// <summary>Seconds a new scene takes to appear from black.</summary>
    public const float RevealSeconds = 0.35f;

    /// <summary>Builds the flow objects; call after the HUD and the panels.</summary>
    public static void Build(SceneContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        var group = new GameObject(ctx.Engine, "Flow");
        var manager = new GameObject(ctx.Engine, "GameManager", group).AddComponent<GameManager>();
        manager.startPanel = ctx.StartPanel!;
        manager.inGamePanel = ctx.InGamePanel!;
        manager.levelCompletePanel = ctx.LevelCompletePanel!;
        manager.levelFailedPanel = ctx.LevelFailedPanel!;
        manager.coinsTexts = [.. ctx.CoinsTexts];
        manager.levelTexts = [.. ctx.LevelTexts];

        // No per-level objects: every scene, later ones of a run included, opens on the start panel,
        // so the shop and the unlock strip on it stay one tap away between levels.
        manager.levels = [];
        manager.namedSoundPlayer = ctx.Tuning.namedSoundPlayer ?? AudioManager.PlayNamed;
        ctx.GameManager = manager;

        ctx.LevelManager = new GameObject(ctx.Engine, "LevelManager", group).AddComponent<LevelManager>();
        var loader = new GameObject(ctx.Engine, "LevelLoader", group).AddComponent<LevelLoader>();
        loader.transition = BuildFade(ctx);
        ctx.LevelLoader = loader;
        var reports = new GameObject(ctx.Engine, "SDKEventsManager", group).AddComponent<SDKEventsManager>();
        if (ctx.Tuning.analyticsClient is { } analytics)
        {
            reports.client = analytics;
        }

        var pause = new GameObject(ctx.Engine, "PauseController", group).AddComponent<PauseController>();
        pause.overlay = ctx.PauseOverlay!;
        ctx.Pause = pause;

        // Made in every scene; only the first of a run stays, and it is kept across loads.
        new GameObject(ctx.Engine, "OneScript").AddComponent<OneScript>();
    }

    private static Animator BuildFade(SceneContext ctx)
    {
        var canvas = UiBuild.Canvas(ctx.Engine, "FadeCanvas", FadeSortOrder);
        var curtain = UiBuild.Group(canvas, "Curtain");

        // A little larger than the canvas so no edge shows through the letterbox rounding.
        var black = UiBuild.Image(curtain, "Black", new Vector2(540f, 960f), new Vector2(1200f, 2100f), Rgba.Black, ImageShape.Rectangle);
        black.RaycastTarget = true;
        var group = curtain.AddComponent<CanvasGroup>();

        // A scene starts black and uncovers itself.
        group.Alpha = 1f;
        group.BlocksRaycasts = false;
        var functions = curtain.AddComponent<FunctionalScript>();
        var animator = curtain.AddComponent<Animator>();
        FadeCurtain.Configure(animator, functions, CoverSeconds, RevealSeconds);
        var pose = curtain.AddComponent<FadeCurtain>();
        pose.animator = animator;
        pose.group = group;
        ctx.Fade = pose;
        return animator;
    }
}
