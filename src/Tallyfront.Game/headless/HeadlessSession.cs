using System.Globalization;
using System.Numerics;
using Tallyfront.Game.Board;
using Tallyfront.Game.Flow;
using Tallyfront.Game.Levels;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Scene;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Hosting;
using Tallyfront.Platform.Storage;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Headless;

/// <summary>
/// Plays the real game scene without a window, the way a player would: presses the panels'
/// buttons with taps, swipes with a finger through the touch input, and waits between moves
/// until the board has come to rest. Replays, bots and benchmarks drive the game through it.
/// </summary>
public sealed class HeadlessSession : IDisposable
{
    /// <summary>Outcome word of a level still being played (or not yet started).</summary>
    public const string Playing = "playing";

    /// <summary>Outcome word of a won level.</summary>
    public const string Completed = "completed";

    /// <summary>Outcome word of a lost level.</summary>
    public const string Failed = "failed";

    // A finger id of its own, so a tap never mixes with a swipe's gesture.
    private const int TapFinger = 7;

    // A real finger needs a moment before a fading panel takes presses; after this, press the button directly.
    private const int ButtonWaitFrames = 120;

    private readonly bool _ownsFolder;
    private readonly SessionOptions _options;
    private bool _disposed;

    private HeadlessSession(HeadlessHost host, LevelFile levels, string dataDir, bool ownsFolder, SessionOptions options)
    {
        Host = host;
        Levels = levels;
        DataDir = dataDir;
        _ownsFolder = ownsFolder;
        _options = options;
    }

    /// <summary>The host that steps the engine on the fixed clock.</summary>
    public HeadlessHost Host { get; }

    /// <summary>The engine the game runs in.</summary>
    public Engine Engine => Host.Engine;

    /// <summary>The level file the game was built from.</summary>
    public LevelFile Levels { get; }

    /// <summary>The data folder of this run.</summary>
    public string DataDir { get; }

    /// <summary>Frames stepped since the session began.</summary>
    public long Frames { get; private set; }

    /// <summary>Swipes sent through the touch input so far.</summary>
    public int SwipesSent { get; private set; }

    /// <summary>The level state of the scene loaded now.</summary>
    public LevelCommonData LevelData => Engine.FindFirst<LevelCommonData>() ?? throw Missing("the level state");

    /// <summary>The board's lists of the scene loaded now.</summary>
    public GameCommonData GameData => Engine.FindFirst<GameCommonData>() ?? throw Missing("the board data");

    /// <summary>The saved index of the level being played.</summary>
    public int LevelIndex => LevelData.CurrentLevel;

    /// <summary>The definition of the level being played.</summary>
    public GameDataHolder Definition => GameData.gameData[LevelIndex];

    /// <summary>"playing", "completed" or "failed": the first outcome the level reported.</summary>
    public string Outcome
    {
        get
        {
            var manager = LevelManager.Instance;
            if (!EngineObject.IsAlive(manager))
            {
                return Playing;
            }

            return manager!.levelCompleted ? Completed : manager.levelFailed ? Failed : Playing;
        }
    }

    /// <summary>The level has been started and has not ended.</summary>
    public bool IsPlaying
    {
        get
        {
            var manager = LevelManager.Instance;
            return EngineObject.IsAlive(manager) && manager!.levelStarted && Outcome == Playing;
        }
    }

    /// <summary>Every piece of the level's definition has been placed: the level setup has said its board is complete.</summary>
    public bool IsBoardComplete
    {
        get
        {
            var level = Engine.FindFirst<LevelCommonData>();
            return level is not null && level.swipeDetector && level.swipeDetector.IsBoardReady;
        }
    }

    /// <summary>A swipe now would be read and could start a move.</summary>
    public bool AcceptsInput
    {
        get
        {
            if (!IsPlaying || !IsBoardComplete)
            {
                return false;
            }

            var level = LevelData;
            return level.canSwipe && level.swipeDetector.GameObject.ActiveInHierarchy;
        }
    }

    /// <summary>The level has ended and the panel of its outcome is on the screen.</summary>
    public bool IsEndPanelShown
    {
        get
        {
            var outcome = Outcome;
            var panel = outcome == Completed ? Manager?.levelCompletePanel : outcome == Failed ? Manager?.levelFailedPanel : null;
            return panel is not null && panel.ActiveInHierarchy;
        }
    }

    /// <summary>Nothing is moving: no touch queued, no tween running, no delayed call pending.</summary>
    public bool IsIdle => Engine.Input.QueuedCount == 0 && Engine.Tweens.ActiveCount == 0 && Engine.Delays.PendingCount == 0
        && !Engine.Scenes.IsLoadPending;

    /// <summary>The last move has settled: input is accepted again or the level's end panel is shown, and nothing is moving.</summary>
    public bool IsSettled => IsIdle && (AcceptsInput || IsEndPanelShown);

    private static GameManager? Manager => EngineObject.IsAlive(GameManager.Instance) ? GameManager.Instance : null;

    /// <summary>
    /// Configures a run of <paramref name="levels"/> in its data folder, read as the window reads it, and
    /// loads scene 0 on the level of <paramref name="options"/> (the start panel waits for play).
    /// </summary>
    public static HeadlessSession Start(LevelFile levels, SessionOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(levels);
        options ??= new SessionOptions();
        if (options.Level is < 0 || options.Level >= levels.levels.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(options), options.Level, string.Create(CultureInfo.InvariantCulture,
                $"level {options.Level} is not in the file, which has levels 0 to {levels.levels.Count - 1}"));
        }

        var owns = options.DataDir is null;
        var dir = options.DataDir ?? Directory.CreateTempSubdirectory("tallyfront-session-").FullName;
        var host = new HeadlessHost(1f / 60f, options.Seed);
        var session = new HeadlessSession(host, levels, Path.GetFullPath(dir), owns, options);
        try
        {
            if (options.Log is not null)
            {
                host.Engine.Log.AddSink(options.Log);
            }

            GameBoot.Configure(host.Engine, dir, levels, options.Tuning, options.Level);
            GameBoot.Start(host.Engine);
            return session;
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    /// <summary>Steps <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            Frames++;
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds; throws naming <paramref name="what"/> after the frame cap.</summary>
    public void WaitUntil(Func<bool> condition, string what, int? maxFrames = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var cap = maxFrames ?? _options.FrameCap;
        for (var i = 0; i < cap; i++)
        {
            if (condition())
            {
                return;
            }

            Step();
        }

        if (!condition())
        {
            throw new TimeoutException(string.Create(CultureInfo.InvariantCulture,
                $"gave up after {cap} frames waiting for {what} ({Describe()})"));
        }
    }

    /// <summary>
    /// Starts the level of the scene loaded now, as the player would: a tap on the start panel's play
    /// button unless the scene has started the level by itself; then waits until the board takes swipes.
    /// </summary>
    public void PressPlay()
    {
        // The scene's after-creation hooks run in its first frame; only then is it known whether the level starts by itself.
        Step();
        WaitUntil(() => Manager is not null || IsPlaying, "the game manager");
        if (!IsPlaying)
        {
            var panel = Manager?.startPanel;
            var button = panel is null ? null : FindButton(panel, "play");
            if (button is not null)
            {
                Press(button);
            }
            else
            {
                Engine.Log.Warning("No play button on the start panel; starting the level through the game manager");
                Manager!.TapToPlay();
            }
        }

        WaitForInput();
    }

    /// <summary>Steps until a swipe would be taken, or the level has ended and its panel is shown.</summary>
    public void WaitForInput() => WaitUntil(() => IsSettled, "the board to take swipes");

    /// <summary>
    /// Swipes once at the centre of the screen through the touch input (began, moved 60 pixels, ended)
    /// and steps until the move has settled. Returns false, sending nothing, once the level has ended.
    /// </summary>
    public bool Swipe(BoardSwipe swipe)
    {
        WaitForInput();
        if (!IsPlaying)
        {
            return false;
        }

        var center = new Vector2(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f);
        Engine.Input.QueueSwipe(center, BoardSwipeWords.Delta(swipe));
        SwipesSent++;
        WaitUntil(() => Engine.Input.QueuedCount == 0, "the swipe's touches to be read");
        Step();
        WaitUntil(() => IsSettled, "the move after swiping " + BoardSwipeWords.Word(swipe) + " to settle");
        return IsPlaying;
    }

    /// <summary>Leaves an ended level through its panel: next after a win, retry after a loss; then starts the new scene's level.</summary>
    public void Continue()
    {
        var outcome = Outcome;
        if (outcome == Playing)
        {
            throw new InvalidOperationException("The level has not ended; there is no panel to leave it through.");
        }

        WaitForInput();
        var completed = outcome == Completed;
        var loads = Engine.Scenes.LoadCount;
        var hint = completed ? "next" : "retry";
        UiButton? button = null;
        WaitUntil(() => (button = FindPanelButton(completed, hint)) is not null,
            "the " + hint + " button of the level-" + (completed ? "complete" : "failed") + " panel");
        Press(button!);
        WaitUntil(() => Engine.Scenes.LoadCount > loads, "the game scene to load again after " + hint);
        PressPlay();
    }

    /// <summary>The level as it stands: the player, the counters, the outcome and every piece in board-list order.</summary>
    public BoardState ReadState()
    {
        var level = LevelData;
        var game = GameData;
        var player = game.player;
        var playerState = player
            ? new PlayerState(player.currentRow, player.currentColumn, player.value, LabelOf(player))
            : new PlayerState(-1, -1, 0, "");
        var pieces = new List<PieceState>(game.generatedSlides.Count);
        foreach (var piece in game.generatedSlides)
        {
            if (!piece)
            {
                continue;
            }

            pieces.Add(new PieceState(piece is Boss ? "Boss" : "Slide", piece.currentRow, piece.currentColumn, piece.value,
                LabelOf(piece), piece.isEnemy, piece.isMultiplier ? piece.multiplier : null, piece.isSurprisingElement));
        }

        return new BoardState(playerState, level.playerTurnLeft, level.defeatedBossCount, level.currentSuccessfulMove, Outcome, pieces);
    }

    /// <summary>Ends the run: every object goes, the temporary data folder too.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Engine.Current = Engine;
        Engine.Shutdown();
        if (_options.Log is not null)
        {
            Engine.Log.RemoveSink(_options.Log);
        }

        if (_ownsFolder)
        {
            try
            {
                Directory.Delete(DataDir, recursive: true);
            }
            catch (Exception e) when (StorageFailure.IsStorageException(e))
            {
                // A leftover temporary folder is harmless; the run's result stands.
            }
        }
    }

    private static string LabelOf(BaseMoveClass piece) => piece.valueText ? piece.valueText.Text : "";

    // The play, next and retry buttons are found by name on their panel; a panel with one button needs no name.
    private static UiButton? FindButton(GameObject panel, string hint)
    {
        if (!panel.ActiveInHierarchy)
        {
            return null;
        }

        var buttons = new List<UiButton>();
        panel.GetComponentsInChildren(buttons);
        UiButton? only = null;
        var usable = 0;
        foreach (var button in buttons)
        {
            if (!button.Interactable || !button.IsActiveAndEnabled)
            {
                continue;
            }

            if (button.GameObject.Name.Contains(hint, StringComparison.OrdinalIgnoreCase))
            {
                return button;
            }

            only = button;
            usable++;
        }

        return usable == 1 ? only : null;
    }

    private static UiButton? FindPanelButton(bool completed, string hint)
    {
        var manager = Manager;
        var panel = completed ? manager?.levelCompletePanel : manager?.levelFailedPanel;
        return panel is null ? null : FindButton(panel, hint);
    }

    private static InvalidOperationException Missing(string what) => new("The game scene has no " + what + " loaded.");

    // A tap where the button is drawn, as a finger would; if something covers it for good, a release over it.
    private void Press(UiButton button)
    {
        var rect = button.GetComponent<UiRect>();
        if (rect is not null)
        {
            var (min, size) = rect.CanvasRect;
            var point = Engine.Screen.CanvasToScreen(min + (size / 2f));
            for (var i = 0; i < ButtonWaitFrames && !ReferenceEquals(Engine.Pointer.HitTest(point), button); i++)
            {
                Step();
            }

            if (ReferenceEquals(Engine.Pointer.HitTest(point), button))
            {
                var before = button.ClickCount;
                Engine.Input.QueueTap(point, TapFinger);
                WaitUntil(() => Engine.Input.QueuedCount == 0, "the tap on " + button.GameObject.Name);
                if (button.ClickCount > before)
                {
                    return;
                }
            }
        }

        Engine.Log.Info("The " + button.GameObject.Name + " button could not be tapped; pressing it directly");
        button.Click();
    }

    private string Describe()
    {
        var level = Engine.FindFirst<LevelCommonData>();
        var swipe = level?.swipeDetector;
        return string.Create(CultureInfo.InvariantCulture,
            $"outcome {Outcome}, started {(EngineObject.IsAlive(LevelManager.Instance) && LevelManager.Instance!.levelStarted)}, "
            + $"board complete {IsBoardComplete}, canSwipe {level?.canSwipe}, detector on {(swipe ? swipe!.GameObject.ActiveInHierarchy : false)}, "
            + $"tweens {Engine.Tweens.ActiveCount}, delayed calls {Engine.Delays.PendingCount}, touches queued {Engine.Input.QueuedCount}");
    }
}
