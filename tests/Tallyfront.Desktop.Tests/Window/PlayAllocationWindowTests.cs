using System.Globalization;
using System.Numerics;
using System.Runtime;
using System.Text;
using Tallyfront.Desktop.Audio;
using Tallyfront.Desktop.Cli;
using Tallyfront.Desktop.Hosting;
using Tallyfront.Game.Flow;
using Tallyfront.Game.Headless;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Scene;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.UI;
using Xunit.Abstractions;

namespace Tallyfront.Desktop.Tests.Window;

/// <summary>
/// Whole attempts at the shipped levels in a real window, as a player plays them on a first run:
/// the host the play command makes, its renderer and its sound device, a fresh data folder, and
/// the player's input as the X server hands it to the window (xdotool). A bot clicks the teaching
/// cards away, presses PLAY with Enter, plays the arrow keys as the greedy bot chooses until the
/// first level is won at its boss, waits on the level-complete panel while the coins fly and clicks
/// NEXT; it plays the second level at random to its end (a loss and RETRY, or a win and NEXT) and
/// looks at the start screen that leads to. Only the scene loads may allocate on the main
/// thread: the scene's first frame (built and stepped on the scene's thread, drawn here with the
/// renderer's first frame), and after NEXT the frame at whose end the next scene is built and its
/// first frame. Every other frame allocates nothing.
/// </summary>
public sealed class PlayAllocationWindowTests : IClassFixture<XDisplay>, IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    // A cap on the whole run (at a fixed 1/60 s a frame): a bot that stops getting anywhere fails instead of hanging.
    private const int MaxFrames = 20_000;

    private readonly XDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly string _folder = Directory.CreateTempSubdirectory("tf-window-alloc-").FullName;

    public PlayAllocationWindowTests(XDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact(NeedsXdotool = true)]
    public void Whole_attempts_in_the_window_allocate_nothing_on_the_main_thread_past_the_scene_loads()
    {
        // A background collection running beside a frame moves the thread's count by up to a few
        // kilobytes the frame never allocated: the test project runs without them.
        Assert.True(GCSettings.LatencyMode == GCLatencyMode.Batch, "the allocation count needs collections that are not background ones");
        var displayBefore = Environment.GetEnvironmentVariable("DISPLAY");
        var alsaBefore = Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH");
        InProcessWindow.SetDisplay(_display.Name);

        // Where the machine has the sound library but no card, a device that takes the samples and
        // drops them stands in, so the sounds are made and played as on a player's machine.
        var alsa = Path.Combine(_folder, "asound.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\n");
        InProcessWindow.SetVariable("ALSA_CONFIG_PATH", alsaBefore ?? alsa);
        var host = RootCommandFactory.WindowHost(
            new HostOptions { DataDir = Path.Combine(_folder, "data"), Seed = 1, Frames = MaxFrames, Unpaced = true, Width = Width, Height = Height },
            GameSetup.Hosted);
        var bot = new AttemptBot(MaxFrames, _display);
        int exit;
        GameScene.Extensions.Add(bot.Capture);
        try
        {
            host.FrameStarting = bot.Step;
            exit = host.Run();
        }
        finally
        {
            // The game's single instances are let go with their objects, so the tests after this one play scenes of their own.
            if (bot.Engine is { } engine)
            {
                Engine.Current = engine;
                engine.Shutdown();
            }

            GameScene.Extensions.Remove(bot.Capture);
            InProcessWindow.SetVariable("ALSA_CONFIG_PATH", alsaBefore);
            InProcessWindow.SetDisplay(displayBefore);
        }

        Assert.Equal(0, exit);
        var bytes = host.Stats.Recent(host.Stats.Count).Bytes;
        var census = bot.Census(bytes);
        var audio = bot.Audio;
        _output.WriteLine(census.Summary);
        _output.WriteLine(audio is { IsAvailable: true } ? $"sound device: ready, {audio.VoicesStarted} voices started" : "sound device: none, the sounds went to a silent backend");
        Assert.True(bot.Finished, $"the bot did not get through the attempts in {MaxFrames} frames: {bot.Where}");
        Assert.Equal("won", bot.Outcomes[0]);
        Assert.True(census.Played > 60 && census.Ended > 60 && census.Started > 60, census.Summary);

        // A machine without a sound device still plays its sounds into the silent backend; with one, they were really played.
        Assert.True(audio is not null, "the host never opened the sound device");
        Assert.True(!audio.IsAvailable || audio.VoicesStarted >= 3, $"only {audio.VoicesStarted} sounds were played");
        Assert.True(census.Offenders.Count == 0, census.Report());
    }

    private enum Stage : byte
    {
        StartScreen,
        Playing,
        Ended,
        Leaving,
        LastStartScreen,
    }

    /// <summary>The frames of the run by stage, and those that allocated where nothing may.</summary>
    private sealed class Census
    {
        public int Started { get; set; }

        public int Played { get; set; }

        public int Ended { get; set; }

        public int Next { get; set; }

        public int Loads { get; set; }

        public List<string> Offenders { get; } = [];

        public string Summary { get; set; } = string.Empty;

        public string Report() =>
            $"{Offenders.Count} frames allocated past the scene loads:\n{string.Join('\n', Offenders.Take(60))}\n{Summary}";
    }

    /// <summary>
    /// Plays one attempt through the window's own paths: presses through the touch queue at the
    /// buttons' places on the screen, swipes through the arrow keys' path. Notes each frame's
    /// stage and the scene loads, before the host starts the next frame.
    /// </summary>
    private sealed class AttemptBot(int frames, XDisplay display)
    {
        // Frames a mouse button is held down: a press and a release between two frames would not be seen.
        private const int HoldFrames = 3;

        // Frames on the level-complete panel before NEXT: its fade, the award and the coin shower.
        private const int PanelFrames = 240;

        // Frames of the next level's start screen looked at before the run ends.
        private const int NextFrames = 150;

        // Frames of the first start screen before PLAY: the board is built and stands.
        private const int StartFrames = 90;

        // Attempts played: the first level as the greedy bot plays it, then the next at random.
        private const int Attempts = 2;

        private const int TapEvery = 15;
        private static readonly string[] Directions = ["Up", "Down", "Left", "Right"];
        private readonly Stage[] _stage = new Stage[frames + 2];
        private readonly byte[] _attemptOf = new byte[frames + 2];
        private readonly int[] _loads = new int[frames + 2];
        private readonly GreedyBot _greedy = new(1);
        private readonly Random _random = new(3);
        private SceneContext? _scene;
        private int _sinceTap = TapEvery;
        private int _ended = -1;
        private int _attempt;
        private int _pressedAt = -1;
        private int _sceneFrom;
        private string? _window;
        private int _release = -1;

        public bool Finished { get; private set; }

        /// <summary>How each attempt ended: "won" or "lost".</summary>
        public List<string> Outcomes { get; } = [];

        public string Where { get; private set; } = "the scene was never built";

        public RaylibAudioBackend? Audio { get; private set; }

        public Engine? Engine { get; private set; }

        public void Capture(SceneContext scene) => _scene = scene;

        public void Step(DesktopHost host)
        {
            var engine = host.Engine;
            Engine = engine;
            var frame = (int)engine.Time.FrameCount;
            _window ??= display.Xdotool("search", "--sync", "--onlyvisible", "--name", "^Tallyfront$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            if (_release >= 0 && --_release < 0)
            {
                display.Xdotool("mouseup", "1");
            }

            Audio ??= engine.Audio as RaylibAudioBackend;
            _loads[frame] = engine.Scenes.LoadCount;
            var scene = _scene is { } s && ReferenceEquals(s.Engine, engine) ? s : null;
            var manager = LevelManager.Instance;
            var alive = EngineObject.IsAlive(manager);

            // A button that ends an attempt was pressed: the next attempt begins with the scene it loads.
            if (_pressedAt >= 0 && engine.Scenes.LoadCount > _loads[_pressedAt])
            {
                _attempt++;
                _pressedAt = -1;
                _sceneFrom = frame;
                _ended = -1;
            }

            _stage[frame] = _pressedAt >= 0 ? Stage.Leaving
                : _attempt == Attempts ? Stage.LastStartScreen
                : alive && (manager!.levelCompleted || manager.levelFailed) ? Stage.Ended
                : alive && manager!.levelStarted ? Stage.Playing
                : Stage.StartScreen;
            _attemptOf[frame] = (byte)_attempt;
            _sinceTap++;
            if (scene is null || !alive || _release >= 0 || _pressedAt >= 0)
            {
                return;
            }

            if (_attempt == Attempts)
            {
                // The start screen the last attempt's button led to.
                Where = "after the last attempt";
                if (frame - _sceneFrom > NextFrames)
                {
                    Finished = true;
                    host.Stop();
                }

                return;
            }

            if (manager!.levelCompleted || manager.levelFailed)
            {
                // Won: the panel's fade, award and coin shower, then NEXT; lost: the panel, then RETRY.
                Where = manager.levelCompleted ? "on the level-complete panel" : "on the level-failed panel";
                _ended = _ended < 0 ? frame : _ended;
                if (frame - _ended > PanelFrames && TryTap(host, manager.levelCompleted ? scene.NextButton : scene.RetryButton))
                {
                    Outcomes.Add(manager.levelCompleted ? "won" : "lost");
                    _pressedAt = frame;
                }

                return;
            }

            if (!manager.levelStarted)
            {
                Where = "on the start screen";
                if (TryTap(host, scene.TeachingDismiss))
                {
                    return;
                }

                if (scene.Gameplay.IsBoardComplete && frame - _sceneFrom > StartFrames && Showing(scene.PlayButton))
                {
                    // PLAY is the start panel's main button: Enter presses it.
                    Key("Return");
                }

                return;
            }

            Where = "in play";
            var level = scene.LevelData;
            var settled = engine.Input.QueuedCount == 0 && engine.Tweens.ActiveCount == 0 && engine.Delays.PendingCount == 0;
            if (settled && level.canSwipe && level.swipeDetector.GameObject.ActiveInHierarchy && level.swipeDetector.IsBoardReady && _sinceTap > TapEvery)
            {
                // The first attempt as the greedy bot plays, the second at random (a loss, or a win by luck).
                Key(_attempt == 0 ? Direction(_greedy.Choose(level, scene.GameData)) : Directions[_random.Next(Directions.Length)]);
            }
        }

        public Census Census(long[] bytes)
        {
            var census = new Census();
            var counts = new StringBuilder();
            for (var k = 0; k < bytes.Length; k++)
            {
                var frame = k + 1;
                var stage = _stage[frame];
                var built = frame > 1 && _loads[frame] > _loads[frame - 1];
                var firstOfScene = frame == 1 || (frame > 2 && _loads[frame - 1] > _loads[frame - 2]);
                if (built || firstOfScene)
                {
                    census.Loads++;
                    counts.Append(CultureInfo.InvariantCulture, $"load frame {frame}: {bytes[k]} B; ");
                    continue;
                }

                _ = stage switch
                {
                    Stage.StartScreen => census.Started++,
                    Stage.Playing => census.Played++,
                    Stage.Ended or Stage.Leaving => census.Ended++,
                    _ => census.Next++,
                };
                if (bytes[k] != 0)
                {
                    census.Offenders.Add(string.Create(CultureInfo.InvariantCulture, $"frame {frame} (attempt {_attemptOf[frame] + 1}, {Name(stage)}): {bytes[k]} B"));
                }
            }

            census.Summary = string.Create(CultureInfo.InvariantCulture,
                $"{bytes.Length} frames: start screens {census.Started}, play {census.Played}, the levels' ends {census.Ended}, the last start screen {census.Next}; attempts {string.Join(", ", Outcomes)}; {counts}");
            return census;
        }

        private static string Name(Stage stage) => stage switch
        {
            Stage.StartScreen => "start screen",
            Stage.Playing => "play",
            Stage.Ended => "the level's end",
            Stage.Leaving => "the level's end, its button pressed",
            _ => "the start screen after the last attempt",
        };

        private static string Direction(BoardSwipe swipe) => swipe switch
        {
            BoardSwipe.Up => "Up",
            BoardSwipe.Down => "Down",
            BoardSwipe.Left => "Left",
            _ => "Right",
        };

        private static bool Showing(UiButton? button) => button is not null && button.GameObject.ActiveInHierarchy && button.Interactable;

        private void Key(string key)
        {
            if (_sinceTap >= TapEvery)
            {
                display.Xdotool("key", "--window", _window!, key);
                _sinceTap = 0;
            }
        }

        // The mouse goes down on the button's middle and up a few frames later, as a click.
        private bool TryTap(DesktopHost host, UiButton? button)
        {
            if (!Showing(button) || _sinceTap < TapEvery)
            {
                return false;
            }

            var at = button!.GameObject.Position;
            var screen = host.Engine.Screen.CanvasToScreen(new Vector2(at.X, at.Y));
            var x = ((int)screen.X).ToString(CultureInfo.InvariantCulture);
            var y = ((int)(host.Engine.Screen.Height - screen.Y)).ToString(CultureInfo.InvariantCulture);
            display.Xdotool("mousemove", "--window", _window!, x, y, "mousedown", "1");
            _release = HoldFrames;
            _sinceTap = 0;
            return true;
        }
    }
}
