using System.Globalization;
using Tallyfront.Game.Board;
using Tallyfront.Game.Design;
using Tallyfront.Game.Scene;
using Tallyfront.Game.Levels;

namespace Tallyfront.Game.Tests.Content;

/// <summary>
/// The shipped list keeps the shape it was designed with, checked cheaply: a few seeds of the
/// proof for every hand-made level and a few games of the greedy bot at both ends of the list.
/// `tallyfront levels report` measures the same on a hundred seeds.
/// </summary>
public sealed class ShippedCurveTests
{
    private const int ProofSeeds = 7;
    private const int BotSeeds = 10;

    private static readonly LevelFile Shipped = GameBoot.LoadLevels();
    private static readonly int[] Twins = LevelTwins.Map(Shipped);

    // The hand-made levels: every level unlike all before it.
    private static readonly int[] Authored = [.. Enumerable.Range(0, Shipped.levels.Count).Where(i => Twins[i] == i)];

    private static readonly Lazy<Dictionary<int, LevelProof>> Proofs = new(() =>
        LevelProof.ProveAll(Shipped, Authored, ProofSeeds, LevelProver.DefaultBudget, Environment.ProcessorCount));

    [Fact]
    public void Forty_hand_made_levels_and_then_their_later_ones_again_the_way_the_authoring_loop_repeats_them()
    {
        Assert.InRange(Authored.Length, 40, int.MaxValue);
        Assert.Equal(Enumerable.Range(0, Authored.Length), Authored);

        // After the hand-made ones come loopTimes runs of the levels from the eleventh on, so play never returns to the first lessons.
        var later = Authored.Length - 10;
        Assert.Equal(Authored.Length + (LevelAuthoring.DefaultLoopTimes * later), Shipped.levels.Count);
        for (var i = Authored.Length; i < Shipped.levels.Count; i++)
        {
            Assert.Equal(10 + ((i - Authored.Length) % later), Twins[i]);
        }
    }

    [Fact]
    public void Every_hand_made_level_is_won_on_every_seed_tried()
    {
        var lost = Authored.Where(i => !Proofs.Value[i].AllWon)
            .Select(i => string.Create(CultureInfo.InvariantCulture,
                $"level {i + 1}: seeds {string.Join(", ", Proofs.Value[i].Seeds.Where(s => !s.Won).Select(s => s.Seed))}"))
            .ToList();

        Assert.True(lost.Count == 0, string.Join("; ", lost));
    }

    [Fact]
    public void Slack_falls_from_the_teaching_levels_to_the_last_without_a_step_of_more_than_two_turns()
    {
        var slack = Authored.Select(i => Proofs.Value[i].Slack ?? -99).ToList();

        for (var k = 1; k < slack.Count; k++)
        {
            Assert.True(Math.Abs(slack[k] - slack[k - 1]) <= 2,
                string.Create(CultureInfo.InvariantCulture, $"slack {slack[k - 1]} on level {k}, then {slack[k]} on level {k + 1}"));
        }

        Assert.True(slack.Take(12).Min() >= slack.TakeLast(6).Max() + 4,
            $"the teaching levels should leave far more room than the last ones: {string.Join(" ", slack)}");
    }

    [Fact]
    public void The_first_twelve_levels_bring_in_one_new_idea_each_and_every_idea_is_used()
    {
        var seen = new HashSet<string>(LevelTraits.Of(Shipped, 0));
        Assert.Equal(["blue", "boss"], seen.Order());
        for (var i = 1; i < 12; i++)
        {
            var fresh = LevelTraits.Of(Shipped, i).Where(seen.Add).ToList();
            Assert.True(fresh.Count <= 1, string.Create(CultureInfo.InvariantCulture, $"level {i + 1} brings in {string.Join(", ", fresh)}"));
        }

        var used = Authored.SelectMany(i => LevelTraits.Of(Shipped, i)).ToHashSet();
        Assert.All(LevelTraits.All, t => Assert.Contains(t, used));
    }

    [Fact]
    public void The_greedy_bot_wins_every_first_level_and_about_half_of_the_last_ones()
    {
        Assert.Equal(BotSeeds, BotTrials.Wins(Shipped, 0, "greedy", BotSeeds));
        var last = Authored.TakeLast(3).Sum(i => BotTrials.Wins(Shipped, i, "greedy", BotSeeds));
        Assert.InRange(last, 3 * BotSeeds * 2 / 10, 3 * BotSeeds * 8 / 10);
    }
}
