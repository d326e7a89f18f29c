/*
 * Tests which teaching cards a level calls for, and how they are shown, dismissed and remembered.
 * KindsOf is checked directly on parsed levels; the other tests run the scene, where cards appear
 * one at a time before play and each dismissed kind is stored as taught. Cards are off unless the
 * tuning turns them on, so tests that want them set teachingCards. What is remembered sits in the
 * data directory, which is why some tests pass their own directory from run to run.
 */
using Tallyfront.Game.Board;
using Tallyfront.Game.Headless;
using Tallyfront.Game.Levels;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Screens;
using Tallyfront.Game.Tests.Board;
using Tallyfront.Game.Tests.Flow;
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Tests.Screens;

/// <summary>A card explains each kind of piece the first time a level holds it, once per install.</summary>
public sealed class TeachingCardsTests
{
    // The fixture level holds a bush, a hidden piece, a divider, a multiplier and an empty cell.
    public static TheoryData<string, int, bool, string> Levels => new()
    {
        { "the fixture level", 0, false, "Hidden Multiplier Divider Bush Empty" },
        { "the fixture level past the hints", 3, false, "Hidden Multiplier Divider Bush Empty PowerUp" },
        { "the fixture level with red armies", 0, true, "Hidden Multiplier Divider Bush Empty Army" },
        { "plain pieces", 0, false, "" },
        { "plain red pieces as armies", 0, true, "Army" },
        { "plain pieces past the hints", 5, false, "PowerUp" },
        { "plain pieces past the hints, the power-up weakening no one", 5, false, "" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_holds_the_kinds_its_authored_board_shows(string level, int index, bool redArmies, string kinds)
    {
        // The case's name selects the board. Names starting with "plain" replace the special
        // pieces of the fixture level with ordinary red ones, and an ending of "no one" also sets
        // the power-up's effect to 0. Renaming a case can therefore change what it tests.
        var text = level.StartsWith("plain", StringComparison.Ordinal)
            ? LevelFixture.With(LevelFixture.Text,
                ("levels/0/generatedObjects/0", Plain("r0c0")), ("levels/0/generatedObjects/5", Plain("r1c2")),
                ("levels/0/generatedObjects/6", Plain("r2c0")), ("levels/0/generatedObjects/7", Plain("r2c1")),
                ("levels/0/generatedObjects/8", Plain("r2c2")))
            : LevelFixture.Text;
        if (level.EndsWith("no one", StringComparison.Ordinal))
        {
            text = LevelFixture.With(text, ("levels/0/negativeImpact", "0"));
        }

        // Creating an engine makes it the current one, which the next line uses to hold the
        // level's shared data.
        _ = new Engine();
        var state = new GameObject(Engine.Current, "Data").AddComponent<LevelCommonData>();
        state.isRedArmyAvailable = redArmies;
        var found = new List<TeachingKind>();

        TeachingCards.KindsOf(LevelFile.Parse(text).levels[0], index, state, found);

        // Compares the kinds as one string, so their order counts too; it is the order in which
        // the cards are shown.
        Assert.Equal(kinds, string.Join(' ', found));
    }

    [Fact]
    public void Each_new_kind_gets_its_card_in_turn_before_PLAY_and_a_tap_Enter_or_Escape_dismisses_it_once_per_install()
    {
        // Both runs share this directory, which stands for one install. The first run is disposed
        // at the end of its block, before the second opens the same data.
        var dataDir = GameRun.NewDataDir();
        using (var run = ScreensFixture.Start(t => t.teachingCards = true, dataDir: dataDir))
        {
            var cards = run.Scene!.Teaching!;
            Assert.Equal(TeachingKind.Hidden, cards.Showing);
            // Lessons and pictures are both indexed by the kind's numeric value, so the enum's
            // order must match theirs.
            Assert.Equal("? hides a piece: bump it to see it, your turn comes back", TeachingLesson.All[(int)cards.Showing!.Value].Line);
            Assert.Equal("HIDDEN PIECES", cards.title.Text);
            Assert.True(FlowFixture.Shown(cards.pictures[(int)TeachingKind.Hidden]));
            Assert.False(FlowFixture.Shown(cards.pictures[(int)TeachingKind.Bush]));

            // A tap where PLAY is drawn lands on the card, not on PLAY.
            FlowFixture.Tap(run, run.Scene.PlayButton!);
            // First of five dismissals: this tap leaves Hidden, and the keys below then clear
            // Multiplier, Divider, Bush and Empty in that order.
            Assert.Equal(TeachingKind.Multiplier, cards.Showing);
            Assert.False(run.Scene.LevelManager!.levelStarted);

            // The keys reach only the card: Enter and Escape both dismiss it.
            Assert.Equal(["GotItButton"], Names(run.Engine.Focus.OpenButtons()));
            Key(run, FocusCommand.Activate);
            Assert.Equal(TeachingKind.Divider, cards.Showing);
            Key(run, FocusCommand.Back);
            Key(run, FocusCommand.Activate);
            Key(run, FocusCommand.Activate);
            Assert.Null(cards.Showing);
            Assert.False(FlowFixture.Shown(cards.overlay));

            foreach (var kind in new[] { TeachingKind.Hidden, TeachingKind.Multiplier, TeachingKind.Divider, TeachingKind.Bush, TeachingKind.Empty })
            {
                Assert.Equal(1, PreferenceKeys.Taught(kind).GetInt());
            }

            // The run starts on the first level, where the power-up is not yet taught, so its card
            // must stay available for later.
            Assert.Equal(0, PreferenceKeys.Taught(TeachingKind.PowerUp).GetInt());

            // Then Enter is PLAY's again.
            Key(run, FocusCommand.Activate);
            Assert.True(run.Scene.LevelManager.levelStarted);
        }

        // The next run on this install shows none of them again.
        using var again = ScreensFixture.Start(t => t.teachingCards = true, dataDir: dataDir);
        Assert.Null(again.Scene!.Teaching!.Showing);
        Assert.False(FlowFixture.Shown(again.Scene.Teaching.overlay));
    }

    [Fact]
    public void The_power_card_waits_for_the_first_level_whose_power_up_weakens_the_enemies()
    {
        // Levels 4 and 5 fill the bar without weakening anyone; level 6 is the first where a full bar does.
        var levels = FlowFixture.Levels(6);
        // Indexes 0 to 4 get no effect and index 5 gets 20. The loop below starts at indexes 3, 4
        // and 5, so only the last one meets the condition.
        for (var i = 0; i < levels.levels.Count; i++)
        {
            levels.levels[i].negativeImpact = i < 5 ? 0 : 20;
        }

        var dataDir = GameRun.NewDataDir();
        try
        {
            foreach (var (index, expected) in new (int, TeachingKind?)[] { (3, null), (4, null), (5, TeachingKind.PowerUp) })
            {
                // The save makes the run open on the wanted level, so it has to be written before
                // the run is created.
                FlowFixture.WriteSave(dataDir, index);
                using var run = GameRun.Create(levels, dataDir, tuning: ScreensFixture.Tuning(t => t.teachingCards = true));
                // Marks the other kinds as taught before the scene loads. Their cards would
                // otherwise come first and hide whether the power-up's card is due.
                foreach (var kind in Enum.GetValues<TeachingKind>().Where(k => k != TeachingKind.PowerUp))
                {
                    PreferenceKeys.Taught(kind).SetInt(1);
                }

                run.Load();
                run.Host.Step(10);

                Assert.Equal(expected, run.Scene!.Teaching!.Showing);
                Assert.Equal(expected is not null, FlowFixture.Shown(run.Scene.Teaching.overlay));
            }
        }
        finally
        {
            // Each run is disposed at the end of its loop pass, so the directory is no longer in
            // use by a run here, even if a check failed.
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void Without_the_window_asking_for_them_no_card_shows_so_headless_runs_play_as_before()
    {
        using var run = ScreensFixture.Start();
        Assert.Null(run.Scene!.Teaching!.Showing);
        Assert.False(FlowFixture.Shown(run.Scene.Teaching.overlay));

        using var session = HeadlessSession.Start(LevelFile.Parse(LevelFixture.Text));
        var teaching = session.Engine.FindFirst<TeachingCards>()!;
        // A headless session has the component in its scene, but switched off; it is not left out.
        Assert.False(teaching.cardsOn);
        Assert.False(FlowFixture.Shown(teaching.overlay));
    }

    [Fact]
    public void A_card_never_shows_over_a_level_that_has_already_started()
    {
        using var run = ScreensFixture.Create(t => t.teachingCards = true);
        run.Load();
        // A single frame builds the scene but leaves no time for a card. More steps here would let
        // one open first and the test would lose its point.
        run.Host.Step(1);

        // PLAY in the very first frame, before the cards have looked at the level.
        run.Scene!.GameManager!.TapToPlay();
        run.Host.Step(5);

        Assert.Null(run.Scene.Teaching!.Showing);
        Assert.False(FlowFixture.Shown(run.Scene.Teaching.overlay));
        // A card that was skipped does not count as seen: the Hidden kind stays untaught.
        Assert.Equal(0, PreferenceKeys.TaughtHidden.GetInt());
    }

    /// <summary>
    /// JSON for an ordinary red piece worth -10 in the given cell. The doubled dollar sign keeps
    /// single braces as JSON text, so only the double-braced name is filled in.
    /// </summary>
    private static string Plain(string cell) =>
        $$"""{ "gridName": "{{cell}}", "objectType": "RedBottle", "objectValue": "-10", "isMultiplier": false, "multiplier": 0 }""";

    /// <summary>
    /// A queued command acts only when frames run, so each press is followed by two steps before
    /// the caller checks the result.
    /// </summary>
    private static void Key(GameRun run, FocusCommand command)
    {
        run.Engine.Focus.Queue(command);
        run.Host.Step(2);
    }

    private static List<string> Names(IReadOnlyList<UiButton> buttons) => buttons.Select(b => b.GameObject.Name).ToList();
}
