/*
 * Checks the levels the game ships with, both by playing them and by reading their data. The level
 * file is loaded once into a static field that the tests share and only read. The play test runs
 * the greedy bot with the invariant checker on each distinct level, while the others inspect
 * entries directly, mostly through Has, which answers whether a level shows a named feature. Level
 * indexes count from 0 here, though comments speak of level 1 onwards.
 */
using System.Globalization;
using Tallyfront.Game.Board;
using Tallyfront.Game.Headless;
using Tallyfront.Game.Levels;
using Tallyfront.Game.Scene;

namespace Tallyfront.Game.Tests.Content;

public sealed class ShippedLevelsTests
{
    private const int Seeds = 20;

    private static readonly LevelFile Shipped = GameBoot.LoadLevels();

    // The repeated later levels play exactly like the first of their twins: each is tried once.
    public static TheoryData<int> LevelIndexes()
    {
        var data = new TheoryData<int>();
        var twins = Game.Design.LevelTwins.Map(Shipped);
        for (var i = 0; i < Shipped.levels.Count; i++)
        {
            // A level that is its own twin is the first of its kind; a repeat carries the index of
            // an earlier level and is skipped.
            if (twins[i] == i)
            {
                data.Add(i);
            }
        }

        return data;
    }

    [Fact]
    public void There_are_at_least_twenty_levels() => Assert.InRange(Shipped.levels.Count, 20, int.MaxValue);

    [Theory]
    [MemberData(nameof(LevelIndexes))]
    public void Every_level_is_won_by_the_greedy_bot_with_at_least_one_of_twenty_seeds(int index)
    {
        var outcomes = new List<string>();
        // The first win ends the test. Outcomes of lost seeds are kept only so that a failure can
        // show how near each attempt came.
        for (var seed = 1; seed <= Seeds; seed++)
        {
            // The same number seeds the session and the bot, so a reported seed can be played
            // again. The session is disposed at the end of each pass, before the next one starts.
            using var session = HeadlessSession.Start(Shipped, new SessionOptions { Level = index, Seed = seed });
            session.PressPlay();
            // The checker compares holes with its previous check, so each session needs a new one;
            // a shared one would carry the count over from another board.
            var result = BotPlay.PlayLevel(session, new GreedyBot(seed), new BoardInvariants());
            if (result.Outcome == HeadlessSession.Completed)
            {
                return;
            }

            outcomes.Add(string.Create(CultureInfo.InvariantCulture,
                $"seed {seed}: {result.Outcome} after {result.TurnsUsed} turns at {result.FinalValue}"));
        }

        Assert.Fail($"level {index} was never won: {string.Join("; ", outcomes)}");
    }

    // Each thing the board can hold shows up in at least one level.
    [Theory]
    [InlineData("boss")]
    [InlineData("several bosses to beat")]
    [InlineData("red bottle")]
    [InlineData("blue bottle")]
    [InlineData("multiplier")]
    [InlineData("divider")]
    [InlineData("hidden blue")]
    [InlineData("hidden red")]
    [InlineData("bush")]
    [InlineData("empty cell inside the board")]
    [InlineData("narrower rows")]
    [InlineData("narrower columns")]
    [InlineData("red armies")]
    [InlineData("blue armies")]
    public void Every_kind_of_piece_and_board_is_used(string feature)
    {
        // An unknown feature name makes Has throw, so a misspelt row fails with its own message
        // instead of looking like an unused feature.
        Assert.Contains(Enumerable.Range(0, Shipped.levels.Count), i => Has(i, feature));
    }

    // The first levels teach what their hints say: how to move (levels 1 and 2), then blue adds and red takes away (level 3).
    [Fact]
    public void The_first_three_levels_teach_what_their_hints_say()
    {
        string[] later = ["multiplier", "divider", "hidden blue", "hidden red", "bush", "empty cell inside the board", "narrower rows",
            "narrower columns", "red armies", "blue armies", "several bosses to beat"];

        Assert.Equal((true, true, false), (Has(0, "boss"), Has(0, "blue bottle"), Has(0, "red bottle")));
        // Level 2 must have a boss and no plain red bottle; whether it has blue ones is left open.
        Assert.Equal((true, false), (Has(1, "boss"), Has(1, "red bottle")));
        Assert.True(Has(2, "red bottle"));
        // None of the first three levels may contain any later idea, so adding, say, a bush to
        // level 2 fails here.
        Assert.All(Enumerable.Range(0, 3), i => Assert.DoesNotContain(later, f => Has(i, f)));
    }

    [Fact]
    public void Multiplier_labels_say_what_the_piece_does()
    {
        foreach (var (level, entry) in Entries())
        {
            if (!entry.isMultiplier)
            {
                continue;
            }

            // Colour decides the operation: a red multiplier divides and a blue one multiplies. A
            // blue piece with factor 3 must therefore be labelled with the times sign and 3.
            var sign = entry.objectType == GeneratedObjectType.RedBottle ? "\u00f7" : "\u00d7";
            Assert.Equal(sign + entry.multiplier.ToString(CultureInfo.InvariantCulture), entry.objectValue);
            // A factor of 1 would leave the value unchanged, and 0 is what ordinary pieces carry
            // in the other test boards.
            Assert.True(entry.multiplier > 1, $"level {level}: {entry.objectValue} would not change the value the way it reads");
        }
    }

    [Fact]
    public void Outside_a_level_s_rows_and_columns_stand_only_empty_cells_and_bushes()
    {
        var columns = Shipped.grid.columns;
        for (var i = 0; i < Shipped.levels.Count; i++)
        {
            var level = Shipped.levels[i];
            for (var e = 0; e < level.generatedObjects.Count; e++)
            {
                // Entries are stored row by row across the full grid, not just the playable part.
                // With three columns, entry 7 is row 2, column 1.
                int row = e / columns, column = e % columns;
                // In both ranges x is the first playable index and y is one past the last, so 0
                // and 3 mean 0, 1 and 2.
                var inside = row >= level.currentRowStatus.x && row < level.currentRowStatus.y
                    && column >= level.currentColumnStatus.x && column < level.currentColumnStatus.y;
                Assert.True(inside || level.generatedObjects[e].objectType is GeneratedObjectType.None or GeneratedObjectType.Bush,
                    $"level {i}, entry {e}: a {level.generatedObjects[e].objectType} outside the playable board");
            }
        }
    }

    /// <summary>
    /// Pairs each entry with its level's index so that a failure can name the level.
    /// </summary>
    private static IEnumerable<(int Level, GeneratedObject Entry)> Entries() =>
        Shipped.levels.SelectMany((level, i) => level.generatedObjects.Select(entry => (i, entry)));

    private static bool Has(int index, string feature)
    {
        var level = Shipped.levels[index];
        var entries = level.generatedObjects;
        var scene = Shipped.SceneFor(index);
        bool Any(GeneratedObjectType kind, Func<GeneratedObject, bool> also) => entries.Any(e => e.objectType == kind && also(e));
        // Plain bottles exclude multipliers and "?" labels, so a level whose only red piece is a
        // divider does not count as having a red bottle. The narrower cases hold when either end
        // of the range is cut, and the army cases read the level's scene settings, where only an
        // explicit true counts.
        return feature switch
        {
            "boss" => Any(GeneratedObjectType.Boss, _ => true),
            "several bosses to beat" => level.bossCount > 1,
            "red bottle" => Any(GeneratedObjectType.RedBottle, e => !e.isMultiplier && e.objectValue != "?"),
            "blue bottle" => Any(GeneratedObjectType.BlueBottle, e => !e.isMultiplier && e.objectValue != "?"),
            "multiplier" => Any(GeneratedObjectType.BlueBottle, e => e.isMultiplier),
            "divider" => Any(GeneratedObjectType.RedBottle, e => e.isMultiplier),
            "hidden blue" => Any(GeneratedObjectType.BlueBottle, e => e.objectValue == "?"),
            "hidden red" => Any(GeneratedObjectType.RedBottle, e => e.objectValue == "?"),
            "bush" => Any(GeneratedObjectType.Bush, _ => true),
            "empty cell inside the board" => entries.Where((e, i) => e.objectType == GeneratedObjectType.None && Inside(level, i)).Any(),
            "narrower rows" => level.currentRowStatus.x > 0 || level.currentRowStatus.y < Shipped.grid.rows,
            "narrower columns" => level.currentColumnStatus.x > 0 || level.currentColumnStatus.y < Shipped.grid.columns,
            "red armies" => scene.isRedArmyAvailable == true,
            "blue armies" => scene.isBlueArmyAvailable == true,
            _ => throw new ArgumentException("unknown feature " + feature, nameof(feature)),
        };
    }

    /// <summary>
    /// Applies the same half-open ranges as the test for pieces outside the board, so an empty cell
    /// beyond the playable area is not counted as one inside it.
    /// </summary>
    private static bool Inside(GameDataHolder level, int entry)
    {
        int row = entry / Shipped.grid.columns, column = entry % Shipped.grid.columns;
        return row >= level.currentRowStatus.x && row < level.currentRowStatus.y
            && column >= level.currentColumnStatus.x && column < level.currentColumnStatus.y;
    }
}
