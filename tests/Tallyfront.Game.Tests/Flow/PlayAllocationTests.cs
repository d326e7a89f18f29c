using System.Globalization;
using System.Text;
using Tallyfront.Game.Scene;
using Xunit.Abstractions;

namespace Tallyfront.Game.Tests.Flow;

/// <summary>
/// Plays the shipped levels attempt after attempt with the bots, through the panels between levels,
/// and reads the bytes each frame allocated: a frame of play, of a level's intro or of its end
/// allocates nothing. Only loading the scene may: the frame at whose end scene 0 is built, and the
/// new scene's first frame, in which its objects wake, the save is read and the level's pieces are made.
/// </summary>
public sealed class PlayAllocationTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("greedy", 200, 11)]
    [InlineData("random", 100, 12)]
    public void No_frame_past_the_scene_load_allocates_over_many_attempts(string botName, int attempts, int seed)
    {
        var levels = GameBoot.LoadLevels();
        using var session = HeadlessSession.Start(levels, new SessionOptions { Seed = seed });
        var bot = SwipeBot.Create(botName, seed)!;
        var census = new FrameCensus(session);
        var invariants = new BoardInvariants();
        session.PressPlay();
        for (var attempt = 0; attempt < attempts; attempt++)
        {
            census.Attempt = attempt;
            BotPlay.PlayLevel(session, bot, invariants);
            census.Attempt = attempt + 1;
            session.Continue();
        }

        output.WriteLine(census.Summary());
        Assert.True(census.Played > attempts * 100, "the attempts were played frame by frame");
        Assert.True(census.Offenders.Count == 0, census.Report());
    }

    // Sorts every stepped frame into the scene load or the rest, and keeps the rest that allocated.
    private sealed class FrameCensus
    {
        private readonly HeadlessSession _session;
        private int _loads;
        private bool _wakeNext = true;
        private int _sinceLoad;

        public FrameCensus(HeadlessSession session)
        {
            _session = session;
            _loads = session.Engine.Scenes.LoadCount;
            session.Host.FrameAllocated = Observe;
        }

        public int Attempt { get; set; }

        public int Played { get; private set; }

        public int Loads { get; private set; }

        public long LoadBytes { get; private set; }

        public List<(int Attempt, int Level, int SinceLoad, bool Complete, string Outcome, long Bytes)> Offenders { get; } = [];

        public string Summary() => string.Create(CultureInfo.InvariantCulture,
            $"{Played} frames past the load, {Offenders.Count} allocating (max {(Offenders.Count == 0 ? 0 : Offenders.Max(o => o.Bytes))} B); {Loads} load frames, {LoadBytes / Math.Max(1, Loads)} B each on average");

        public string Report()
        {
            var text = new StringBuilder(Summary()).AppendLine();
            foreach (var o in Offenders.Take(25))
            {
                text.AppendLine(CultureInfo.InvariantCulture,
                    $"attempt {o.Attempt}, level {o.Level}, frame {o.SinceLoad} of the scene ({(o.Complete ? "board complete" : "board being built")}, {o.Outcome}): {o.Bytes} B");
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
            if (isLoad)
            {
                Loads++;
                LoadBytes += bytes;
                return;
            }

            Played++;
            if (bytes != 0)
            {
                Offenders.Add((Attempt, _session.LevelIndex, _sinceLoad, _session.IsBoardComplete, _session.Outcome, bytes));
            }
        }
    }
}
