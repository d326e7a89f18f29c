using System.Globalization;
using Tallyfront.Game.Board;
using Tallyfront.Game.Design;
using Tallyfront.Game.Moves;
using Tallyfront.Game.Rules;
using Tallyfront.Game.Scene;
using Tallyfront.Game.Headless;
using Tallyfront.Game.Levels;

namespace Tallyfront.Game.Tests.Design;

public sealed class LevelProverTests
{
    // Boards drawn one word per cell: "#" a bush, "P10" the player, "B-5" a boss, "+10"/"-900" bottles, "?" a hidden friend.
    public static TheoryData<string, string[], int, int?, string> Boards => new()
    {
        // Four steps up a single column of blue to the boss.
        { "a straight run to a boss", ["B-30", "+10", "+10", "+10", "P10"], 10, 4, "up,up,up,up" },

        // The bush stands between the player and the boss: round it on either side, four swipes.
        { "a detour around a bush", ["+10 B-5 +10", "+10 # +10", "+10 P10 +10"], 10, 4, null! },

        // Every way into the middle row is a red piece that sinks the player, and the turns end before
        // anything could shift one aside: no sequence of three swipes wins, and the search has to show it.
        { "a boss out of reach in the turns given", ["-900 B-5 -900", "-900 -900 -900", "+10 P10 +10"], 3, null, "" },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Finds_the_fewest_swipes_the_way_one_finds_them_by_hand(string what, string[] rows, int turns, int? fewest, string swipes)
    {
        var file = LevelFile.Parse(Sketch(rows, turns));
        var proof = new LevelProver(RulesSetup.Start(file, 0, 1)).Prove(1);

        Assert.True(proof.Exhaustive, $"{what}: the search should run to its end, got {proof.Verdict}");
        if (fewest is null)
        {
            Assert.Equal(ProofVerdict.NoWin, proof.Verdict);
            Assert.Empty(proof.Swipes);
            Assert.True(proof.Nodes > 0, $"{what}: the bound alone cannot tell; the search must look");
            return;
        }

        Assert.Equal(ProofVerdict.Fewest, proof.Verdict);
        Assert.Equal(fewest, proof.Swipes.Count);
        if (!string.IsNullOrEmpty(swipes))
        {
            Assert.Equal(swipes, string.Join(",", proof.Swipes.Select(BoardSwipeWords.Word)));
        }

        // The swipes found win when played on the model from the start.
        var replay = RulesSetup.Start(file, 0, 1);
        foreach (var swipe in proof.Swipes)
        {
            SwipeRules.Play(replay, swipe);
        }

        Assert.Equal(LevelOutcome.Completed, replay.Outcome);
    }

    [Fact]
    public void A_search_cut_by_its_budget_says_so_and_keeps_the_win_it_found()
    {
        // A wide open board whose boss needs many swipes: a budget of one node cannot rule out shorter wins.
        var file = LevelFile.Parse(Sketch(["B-700 +10 +10 +10 +10", "+10 +10 +10 +10 +10", "+10 +10 +10 +10 +10", "+10 +10 P10 +10 +10"], 20));
        var cut = new LevelProver(RulesSetup.Start(file, 0, 3), budget: 1).Prove(3);
        var full = new LevelProver(RulesSetup.Start(file, 0, 3)).Prove(3);

        Assert.Equal(ProofVerdict.WonNotProvedFewest, cut.Verdict);
        Assert.False(cut.Exhaustive);
        Assert.Equal(ProofVerdict.Fewest, full.Verdict);
        Assert.InRange(full.Swipes.Count, 1, cut.Swipes.Count);
    }

    [Fact]
    public void The_bound_never_says_more_swipes_than_a_proved_win_still_needs()
    {
        // Along the proved fewest of every shipped level's first seed, the bound at each state stays within the swipes left.
        var shipped = GameBoot.LoadLevels();
        var checkedLevels = 0;
        for (var index = 0; index < shipped.levels.Count; index++)
        {
            var start = RulesSetup.Start(shipped, index, 1);
            var prover = new LevelProver(start, budget: 200_000);
            var proof = prover.Prove(1);
            if (proof.Verdict != ProofVerdict.Fewest)
            {
                continue;
            }

            checkedLevels++;
            var state = start.Clone();
            for (var i = 0; i < proof.Swipes.Count; i++)
            {
                var left = proof.Swipes.Count - i;
                Assert.True(prover.Bound(state) <= left,
                    string.Create(CultureInfo.InvariantCulture, $"level {index + 1}, swipe {i + 1}: bound {prover.Bound(state)} with {left} swipes left"));
                SwipeRules.Play(state, proof.Swipes[i]);
            }
        }

        Assert.True(checkedLevels >= shipped.levels.Count / 2, $"only {checkedLevels} levels were proved");
    }

    private static string Sketch(string[] rows, int turns)
    {
        var entries = new List<string>();
        var bosses = 0;
        foreach (var word in rows.SelectMany(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)))
        {
            var (kind, value) = word switch
            {
                "#" => ("Bush", ""),
                "?" => ("BlueBottle", "?"),
                _ when word[0] == 'P' => ("Player", word[1..]),
                _ when word[0] == 'B' => ("Boss", word[1..]),
                _ => (word[0] == '+' ? "BlueBottle" : "RedBottle", word),
            };
            bosses += kind == "Boss" ? 1 : 0;
            entries.Add($"{{ \"objectType\": \"{kind}\", \"objectValue\": \"{value}\" }}");
        }

        var columns = rows[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
        return string.Create(CultureInfo.InvariantCulture,
            $"{{ \"grid\": {{ \"rows\": {rows.Length}, \"columns\": {columns}, \"spacing\": 1.1 }}, \"levels\": [ {{ \"moveLeft\": {turns}, "
            + $"\"minimumSuccessfulMoveToDamageEnemy\": 3, \"bossCount\": {bosses}, \"negativeImpact\": 0, "
            + $"\"currentRowStatus\": {{ \"x\": 0, \"y\": {rows.Length} }}, \"currentColumnStatus\": {{ \"x\": 0, \"y\": {columns} }}, "
            + $"\"camFov\": 7.5, \"generatedObjects\": [ {string.Join(", ", entries)} ] }} ] }}");
    }
}
