using System.Globalization;
using System.Numerics;
using System.Runtime;
using System.Text;
using Tallyfront.Game.Headless;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Scene;
using Tallyfront.Game.Screens;
using Tallyfront.Platform.Diagnostics;
using Xunit.Abstractions;

namespace Tallyfront.Game.Tests.Flow;

/// <summary>
/// Plays the shipped levels attempt after attempt with the bots, through the panels between levels,
/// and reads the bytes each frame allocated. Loading the scene may allocate: the frame at whose end
/// scene 0 is built, and the new scene's first frame, in which its objects wake, the save is read and
/// every piece of the level is made. Every frame of play after it allocates nothing: the board's
/// build, moves, fights, hidden pieces, power-ups, the move that ends the level and the level's end (its
/// panel, the coin shower, NEXT or RETRY up to the next load), the frames that write included (the
/// analytics record, the preferences and the save are serialised into kept buffers and handed to the
/// writer thread; a report's log line is made with the scene). The run's first attempt, in which code
/// runs for the first time in the process, is reported apart and held to the same 0 B: what a first
/// time would make (a list's first growth, a type's equality comparer, a thread's number formatting,
/// a routine's iterator) is made before play.
/// </summary>
public sealed class PlayAllocationTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("greedy", 200, 11)]
    [InlineData("random", 100, 12)]
    public void No_frame_of_play_past_the_scene_load_allocates_over_many_attempts(string botName, int attempts, int seed)
    {
        // A background collection that runs beside a frame moves the thread's count by up to a few
        // kilobytes the frame never allocated (at random frames, whenever another thread of the process
        // allocates): the test project runs without them.
        Assert.True(GCSettings.LatencyMode == GCLatencyMode.Batch, "the allocation count needs collections that are not background ones");
        var levels = GameBoot.LoadLevels();
        var log = new CountedLines();
        using var session = HeadlessSession.Start(levels, new SessionOptions { Seed = seed, Log = log });
        var bot = SwipeBot.Create(botName, seed)!;
        var census = new FrameCensus(session, log);
        var invariants = new BoardInvariants();
        session.PressPlay();
        for (var attempt = 0; attempt < attempts; attempt++)
        {
            census.Attempt = attempt;
            BotPlay.PlayLevel(session, bot, invariants);
            session.Continue();
        }

        output.WriteLine(census.Summary());
        Assert.True(census.Play.Frames > attempts * 100, "the attempts were played frame by frame");
        Assert.True(census.PlayWriting.Frames + census.EndWriting.Frames > 10, "the frames that write files were played too");
        Assert.True(census.Offenders.Count == 0, census.Report());
    }

    [Fact]
    public void A_scene_built_and_first_stepped_on_another_thread_is_played_on_this_one_without_allocating()
    {
        // As the window starts: the scene's thread builds scene 0 and steps its first frame while the
        // window opens; the main thread draws that frame and plays on. Each on a thread of its own, so
        // nothing another test made on a thread it ran on counts here.
        Assert.True(GCSettings.LatencyMode == GCLatencyMode.Batch, "the allocation count needs collections that are not background ones");
        var levels = GameBoot.LoadLevels();
        var log = new CountedLines();
        HeadlessSession? session = null;
        OnThreadOfItsOwn(() =>
        {
            session = HeadlessSession.Start(levels, new SessionOptions { Seed = 5, Log = log });
            session.Engine.StepFrame(1f / 60f);
        });

        FrameCensus? census = null;
        try
        {
            OnThreadOfItsOwn(() =>
            {
                // What the window runs on its main thread before it draws the scene's first frame.
                GameBoot.PrepareThread();
                session!.Engine.FinishFrame();
                census = new FrameCensus(session, log);
                var bot = SwipeBot.Create("greedy", 5)!;
                var invariants = new BoardInvariants();
                session.PressPlay();
                for (var attempt = 0; attempt < 6; attempt++)
                {
                    census.Attempt = attempt;
                    BotPlay.PlayLevel(session, bot, invariants);
                    session.Continue();
                }
            });
        }
        finally
        {
            session?.Dispose();
        }

        output.WriteLine(census!.Summary());
        Assert.True(census.WarmUp.Frames > 100, "the first attempt was played frame by frame");
        Assert.True(census.Offenders.Count == 0, census.Report());
    }

    [Fact]
    public void Upgrades_bought_on_the_start_screen_allocate_nothing_purchase_after_purchase()
    {
        // A player with coins to spare taps speed, score and cash on the start screen, round after
        // round: each purchase writes the new levels and prices into the shop's labels and the player's
        // value on the board, and saves the preferences.
        Assert.True(GCSettings.LatencyMode == GCLatencyMode.Batch, "the allocation count needs collections that are not background ones");
        var folder = Directory.CreateTempSubdirectory("tallyfront-shop-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "preferences.json"), "{\"ints\":{\"Coins\":1000000},\"floats\":{}}");
            using var session = HeadlessSession.Start(GameBoot.LoadLevels(), new SessionOptions { DataDir = folder });
            session.Step(30);
            var shop = session.Engine.FindFirst<UpgradeManager>()!;
            var buttons = new[] { shop.speedBtn, shop.scoreBtn, shop.cashBtn };
            var levels = new[] { PreferenceKeys.SpeedLevel, PreferenceKeys.ScoreLevel, PreferenceKeys.CashLevel };
            Assert.True(Math.Min(shop.maxSpeedLvl, Math.Min(shop.maxScoreLvl, shop.maxCashLvl)) >= 3, "the shop sells three levels of each");
            var allocating = new List<string>();
            var round = 0;
            var button = 0;
            session.Host.FrameAllocated = bytes =>
            {
                // The first round may make what a first purchase in the process makes.
                if (bytes > 0 && round > 0)
                {
                    allocating.Add(string.Create(CultureInfo.InvariantCulture, $"round {round}, {levels[button].Name}: {bytes} B"));
                }
            };

            for (round = 0; round < 3; round++)
            {
                for (button = 0; button < buttons.Length; button++)
                {
                    var p = buttons[button].GameObject.Position;
                    session.Engine.Input.QueueTap(session.Engine.Screen.CanvasToScreen(new Vector2(p.X, p.Y)));
                    session.Step(20);
                    Assert.Equal(round + 1, levels[button].GetInt());
                }
            }

            session.Host.FrameAllocated = null;
            Assert.Equal("LEVEL 3", shop.levelTextTwo.Text);
            Assert.True(allocating.Count == 0, string.Join("\n", allocating));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void OnThreadOfItsOwn(Action work)
    {
        Exception? failed = null;
        var thread = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                failed = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failed is not null)
        {
            throw new InvalidOperationException("the thread's work failed", failed);
        }
    }

    // What the frames of one kind allocated.
    private sealed class Tally
    {
        public int Frames { get; private set; }

        public int Allocating { get; private set; }

        public long Max { get; private set; }

        public void Add(long bytes)
        {
            Frames++;
            if (bytes > 0)
            {
                Allocating++;
                Max = Math.Max(Max, bytes);
            }
        }

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{Frames} frames, {Allocating} allocating ({100.0 * Allocating / Math.Max(1, Frames):0.###} %), max {Max} B");
    }

    // Sorts every stepped frame into the scene load, the first attempt, play (the level's outcome not yet
    // known when the frame began) and the level's end (its panel, up to the next load), the last two each
    // apart for the frames that wrote (handed a file's bytes to the writer, or wrote a log line), and keeps
    // every frame past the load that allocated.
    private sealed class FrameCensus
    {
        private readonly HeadlessSession _session;
        private readonly CountedLines _log;
        private int _linesSeen;
        private long _writesSeen;
        private int _loads;
        private bool _wakeNext = true;
        private bool _ended;
        private int _sinceLoad;

        public FrameCensus(HeadlessSession session, CountedLines log)
        {
            _session = session;
            _log = log;
            _loads = session.Engine.Scenes.LoadCount;
            _writesSeen = session.Engine.Writes.Handed;
            session.Host.FrameAllocated = Observe;
        }

        public int Attempt { get; set; }

        public Tally Load { get; } = new();

        public Tally WarmUp { get; } = new();

        public Tally Play { get; } = new();

        public Tally PlayWriting { get; } = new();

        public Tally End { get; } = new();

        public Tally EndWriting { get; } = new();

        public List<string> Offenders { get; } = [];

        public string Summary() =>
            $"load: {Load}\nthe first attempt (play and its end, the frames that write included): {WarmUp}\nplay: {Play}\nplay frames that wrote to the data folder or the log: {PlayWriting}\nthe level's end, up to the next load (past the first attempt): {End}\nframes of the level's end that wrote to the data folder or the log: {EndWriting}";

        public string Report()
        {
            var text = new StringBuilder(Summary()).AppendLine();
            foreach (var o in Offenders.Take(25))
            {
                text.AppendLine(o);
            }

            return text.ToString();
        }

        private void Observe(long bytes)
        {
            var loads = _session.Engine.Scenes.LoadCount;
            var built = loads != _loads;
            _loads = loads;
            var isLoad = built || _wakeNext;
            _wakeNext = built;
            _sinceLoad = built ? 0 : _sinceLoad + 1;
            var ended = _ended;
            _ended = !built && _session.Outcome != HeadlessSession.Playing;

            // The file writes this frame handed over (they are written on the writer thread) and the log's lines.
            var writes = _session.Engine.Writes.Handed;
            var wrote = writes != _writesSeen || _log.Lines != _linesSeen;
            _writesSeen = writes;
            _linesSeen = _log.Lines;
            if (isLoad)
            {
                Load.Add(bytes);
                return;
            }

            (Attempt == 0 ? WarmUp : ended ? (wrote ? EndWriting : End) : (wrote ? PlayWriting : Play)).Add(bytes);
            if (bytes > 0)
            {
                Offenders.Add(string.Create(CultureInfo.InvariantCulture,
                    $"attempt {Attempt}, level {_session.LevelIndex}, frame {_sinceLoad} of the scene ({(ended ? "the level's end" : _session.IsBoardComplete ? "board complete" : "board being built")}, {_session.Outcome}{(wrote ? ", wrote" : "")}): {bytes} B"));
            }
        }
    }

    // The game's log, counting its lines.
    private sealed class CountedLines : ILogSink
    {
        public int Lines { get; private set; }

        public void Write(LogEntry entry) => Lines++;
    }
}
