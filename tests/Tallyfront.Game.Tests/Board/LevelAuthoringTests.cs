/*
 * Exercises the LevelAuthoring list operations: LoopLevels appends level records to a work list,
 * PlaceLevels makes the level list hold what the work list holds, and Test writes a camera size.
 * The records are shared between lists rather than copied, so several checks compare identity and
 * not just content. Levels builds distinguishable records and Indices expands the compact order
 * text that the looping cases use. The tests build their own lists and share no state, so they can
 * run in any order.
 */
using Tallyfront.Game.Board;
using Tallyfront.Game.Levels;

namespace Tallyfront.Game.Tests.Board;

public class LevelAuthoringTests
{
    // Expected orders list authored level indices, with "a-b" for a run a, a+1, ..., b.
    [Theory]
    [InlineData(30, 5, "0-29 10-29 10-29 10-29 10-29 10-29")]
    [InlineData(30, 0, "0-29")]
    [InlineData(30, -2, "0-29")]
    [InlineData(10, 5, "0-9")]
    [InlineData(11, 3, "0-10 10 10 10")]
    [InlineData(12, 2, "0-11 10-11 10-11")]
    [InlineData(4, 5, "0-3")]
    [InlineData(0, 5, "")]
    public void Looping_appends_all_levels_then_repeats_those_from_the_eleventh(int authored, int loopTimes, string order)
    {
        var gameData = Levels(authored);
        var dataInternal = new List<GameDataHolder>();

        LevelAuthoring.LoopLevels(gameData, dataInternal, loopTimes);

        // For 12 levels and 2 loops, "0-11 10-11 10-11" expands to 12 + 2 + 2 = 16 indices. With
        // 10 or fewer levels nothing lies past index 9, so the loops add nothing.
        int[] expected = Indices(order);
        Assert.Equal(expected.Length, dataInternal.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Same(gameData[expected[i]], dataInternal[i]);
        }

        Assert.Equal(authored, gameData.Count);
    }

    [Fact]
    public void Thirty_levels_looped_five_times_and_placed_give_130_levels_of_the_same_records()
    {
        var authored = Levels(30);
        // A separate list over the same records, because PlaceLevels rewrites gameData and the
        // checks below still need the authored order.
        var gameData = new List<GameDataHolder>(authored);
        var dataInternal = new List<GameDataHolder>();

        LevelAuthoring.LoopLevels(gameData, dataInternal, LevelAuthoring.DefaultLoopTimes);
        LevelAuthoring.PlaceLevels(gameData, dataInternal);

        // 30 authored levels plus five rounds of the 20 records from index 10 on: 30 + 5 × 20 =
        // 130.
        Assert.Equal(130, gameData.Count);
        Assert.Equal(dataInternal, gameData);
        // Record 10 stands once in the full pass and once in each of five rounds, while record 9
        // lies just before the repeated part.
        Assert.Equal(6, gameData.Count(level => ReferenceEquals(level, authored[10])));
        Assert.Equal(1, gameData.Count(level => ReferenceEquals(level, authored[9])));

        // A change made through the placed list is seen at every place the record stands.
        gameData[^1].moveLeft = 99;
        Assert.Equal(99, authored[29].moveLeft);
        // Places 30 to 49 hold the first round, so place 49 is record 29 again, the same object as
        // the last place.
        Assert.Equal(99, gameData[49].moveLeft);
    }

    [Fact]
    public void Looping_keeps_what_the_work_list_held_in_front_and_twice_over_doubles_everything()
    {
        var gameData = Levels(30);
        var earlier = new GameDataHolder();
        var dataInternal = new List<GameDataHolder> { earlier };

        LevelAuthoring.LoopLevels(gameData, dataInternal, 5);
        LevelAuthoring.LoopLevels(gameData, dataInternal, 5);

        Assert.Equal(1 + 130 + 130, dataInternal.Count);
        Assert.Same(earlier, dataInternal[0]);
        // The second call reads gameData, which is still 30 long, so it appends the same 130
        // records and not a larger set.
        Assert.Equal(dataInternal.GetRange(1, 130), dataInternal.GetRange(131, 130));

        LevelAuthoring.PlaceLevels(gameData, dataInternal);
        Assert.Equal(261, gameData.Count);
    }

    [Fact]
    public void Placing_an_empty_work_list_empties_the_levels()
    {
        var gameData = Levels(3);
        var dataInternal = new List<GameDataHolder>();

        LevelAuthoring.PlaceLevels(gameData, dataInternal);

        Assert.Empty(gameData);
        Assert.Empty(dataInternal);
    }

    [Fact]
    public void Placing_replaces_the_levels_and_leaves_the_work_list_as_it_was()
    {
        var gameData = Levels(3);
        var dataInternal = Levels(4);
        var before = dataInternal.ToArray();

        LevelAuthoring.PlaceLevels(gameData, dataInternal);

        Assert.Equal(before, gameData);
        Assert.Equal(before, dataInternal);
    }

    [Fact]
    public void The_operations_stay_finite_when_both_lists_are_the_same()
    {
        var list = Levels(12);
        var authored = list.ToArray();

        LevelAuthoring.LoopLevels(list, list, 1);
        // The list is source and target at once: 12 + 12 + 2 = 26. The counts must be taken before
        // appending, or the loop would chase its own growth.
        Assert.Equal([.. authored, .. authored, authored[10], authored[11]], list);

        LevelAuthoring.PlaceLevels(list, list);
        // Placing a list onto itself must keep its content; clearing the target before reading the
        // source would leave it empty.
        Assert.Equal(26, list.Count);
    }

    [Fact]
    public void Test_gives_every_level_the_camera_size_7_5_and_leaves_work_list_only_records_alone()
    {
        var gameData = Levels(3);
        var workOnly = new GameDataHolder { camFov = 4 };
        // One record is shared with gameData and one is not, which shows that the change follows
        // the record and not the list.
        var dataInternal = new List<GameDataHolder> { gameData[1], workOnly };

        LevelAuthoring.Test(gameData);

        Assert.All(gameData, level => Assert.Equal(7.5f, level.camFov));
        Assert.Equal(7.5f, dataInternal[0].camFov);
        Assert.Equal(4f, workOnly.camFov);
    }

    /// <summary>
    /// The sizes run 3, 4, 5 and so on, so no record starts at the 7.5 that the camera test looks
    /// for.
    /// </summary>
    private static List<GameDataHolder> Levels(int count) =>
        [.. Enumerable.Range(0, count).Select(i => new GameDataHolder { moveLeft = i + 1, camFov = 3 + i })];

    private static int[] Indices(string order) =>
    [
        .. order.Split(' ', StringSplitOptions.RemoveEmptyEntries).SelectMany(run =>
        {
            // A lone "10" splits into one part, so ends[0] and ends[^1] are the same and the run
            // has one index.
            string[] ends = run.Split('-');
            int first = int.Parse(ends[0], System.Globalization.CultureInfo.InvariantCulture);
            int last = int.Parse(ends[^1], System.Globalization.CultureInfo.InvariantCulture);
            return Enumerable.Range(first, last - first + 1);
        }),
    ];
}
