/*
 * Checks how UpgradeManager turns the stored score and cash levels into a score bonus and an
 * income multiplier. Each test makes an engine, writes a level through PreferenceKeys where the
 * row gives one, then adds the manager to an object and calls it. A null level leaves the key
 * unwritten and must count as zero.
 */
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Screens;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Tests.Board;

public sealed class UpgradeBonusTests
{
    /// <summary>
    /// The previous bonus is the multiplier times one level less, with no floor at zero: level 3 at
    /// 10 gives 30 and 20, level 0 gives 0 and -10.
    /// </summary>
    [Theory]
    [InlineData(null, 10, 0, -10)]
    [InlineData(0, 10, 0, -10)]
    [InlineData(3, 10, 30, 20)]
    [InlineData(3, 0, 0, 0)]
    [InlineData(4, 25, 100, 75)]
    public void The_score_bonus_is_the_multiplier_times_the_score_level_read_at_each_call(int? scoreLevel, int healthMultiplier, int extra, int previous)
    {
        var engine = new Engine(1);
        if (scoreLevel is { } level)
        {
            PreferenceKeys.ScoreLevel.SetInt(level);
        }

        var shop = new GameObject(engine, "Shop").AddComponent<UpgradeManager>();
        shop.healthMultiplier = healthMultiplier;

        Assert.Equal((extra, previous), (shop.GetAdditionalHealth(), shop.GetPreviousAdditionalHealth()));

        // Nothing is cached: a level bought later counts at once.
        PreferenceKeys.ScoreLevel.SetInt((scoreLevel ?? 0) + 1);
        Assert.Equal(extra + healthMultiplier, shop.GetAdditionalHealth());
    }

    /// <summary>
    /// The result is 1 + step × (level + 1), so level 0 already earns one step: level 9 at 0.25
    /// gives 1 + 2.5 = 3.5.
    /// </summary>
    [Theory]
    [InlineData(null, 0.1f, 1.1f)]
    [InlineData(0, 0.1f, 1.1f)]
    [InlineData(4, 0.1f, 1.5f)]
    [InlineData(9, 0.25f, 3.5f)]
    public void The_income_multiplier_steps_up_with_every_cash_level(int? cashLevel, float step, float expected)
    {
        var engine = new Engine(1);
        if (cashLevel is { } level)
        {
            PreferenceKeys.CashLevel.SetInt(level);
        }

        var shop = new GameObject(engine, "Shop").AddComponent<UpgradeManager>();
        shop.incomeMultiplier = step;

        Assert.Equal(expected, shop.GetIncomeMultiplier(), 5);
    }

    [Fact]
    public void A_new_shop_starts_with_the_default_steps_and_the_latest_one_made_is_the_instance()
    {
        var engine = new Engine(1);
        var first = new GameObject(engine, "Shop").AddComponent<UpgradeManager>();
        Assert.Same(first, UpgradeManager.Instance);
        Assert.Equal((10, 0.1f), (first.healthMultiplier, first.incomeMultiplier));

        var second = new GameObject(engine, "Shop 2").AddComponent<UpgradeManager>();
        Assert.Same(second, UpgradeManager.Instance);
    }
}
