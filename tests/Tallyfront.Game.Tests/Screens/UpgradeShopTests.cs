/*
 * Runs the upgrade shop inside a loaded scene and checks what a purchase does to the stored coins
 * and levels, the shop's texts and buttons, and the values the upgrades feed. A test seeds
 * preferences before the scene loads, because the shop's first display comes from them, then taps
 * a button or calls a shop method, then reads the results back. PreferenceKeys,
 * GameManager.PlayerInstance and UpgradeManager.Instance are reached statically, without naming a
 * run, so each test holds its run in a using declaration and ends it before leaving.
 */
using System.Globalization;
using Tallyfront.Game.Board;
using Tallyfront.Game.Flow;
using Tallyfront.Game.Framework;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Screens;
using Tallyfront.Game.Tests.Flow;
using Tallyfront.Game.Tests.Support;

namespace Tallyfront.Game.Tests.Screens;

public sealed class UpgradeShopTests
{
    [Theory]
    [InlineData(10)]
    [InlineData(25)]
    [InlineData(0)]
    public void With_120_coins_a_score_level_at_50_is_bought_and_the_player_on_the_board_gains_the_bonus_at_once(int healthMultiplier)
    {
        using var run = ScreensFixture.Start(
            t =>
            {
                // The current level is the index into costs: at level 0 the price is costs[0] =
                // 50, and after the purchase the tag shows costs[1] = 100. With 120 coins that
                // leaves 120 - 50 = 70.
                t.costs = [50, 100, 200, 400];
                t.maxSpeedLvl = t.maxScoreLvl = t.maxCashLvl = 3;
                t.healthMultiplier = healthMultiplier;
            },
            prefs => prefs.SetInt(PreferenceKeys.Coins.Name, 120));
        var ctx = run.Scene!;
        var shop = ctx.Shop!;
        var player = ctx.GameData.player;
        // Taken before the tap so that the bonus is checked as a difference, whatever number the
        // level gives the player. With a multiplier of 0 the purchase must still go through and
        // leave the value as it was.
        var before = player.value;
        Assert.True(shop.scoreBtn.Interactable);
        Assert.Equal(("LEVEL 0", "50"), (shop.levelTextTwo.Text, shop.cashTextTwo.Text));

        FlowFixture.Tap(run, shop.scoreBtn);

        Assert.Equal(70, PreferenceKeys.Coins.GetInt());
        Assert.Equal(1, PreferenceKeys.ScoreLevel.GetInt());
        Assert.Equal(before + healthMultiplier, player.value);
        Assert.Equal(player.value.ToString(CultureInfo.InvariantCulture), player.valueText.Text);
        Assert.Equal(("LEVEL 1", "100"), (shop.levelTextTwo.Text, shop.cashTextTwo.Text));
        // The 70 coins left are below the next score price of 100, while speed and cash are still
        // at level 0 and cost 50, so one purchase switches off just its own button.
        Assert.False(shop.scoreBtn.Interactable);
        Assert.True(shop.speedBtn.Interactable);
        Assert.True(shop.cashBtn.Interactable);
        Assert.All(ctx.CoinsTexts, t => Assert.Equal("70", t.Text));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(49, false)]
    [InlineData(50, true)]
    [InlineData(51, true)]
    public void A_new_player_sees_level_0_and_the_first_price_on_every_upgrade_and_can_buy_exactly_when_the_coins_reach_it(int? coins, bool enabled)
    {
        // The null row leaves the coins key unwritten, which covers a player with no stored coins;
        // the buttons must then be off, as they are at 49.
        using var run = ScreensFixture.Start(stored: prefs =>
        {
            if (coins is { } c)
            {
                prefs.SetInt(PreferenceKeys.Coins.Name, c);
            }
        });
        var shop = run.Scene!.Shop!;
        // The expected text is taken from the shop's own price list, but the rows at 49, 50 and 51
        // are built around a first price of 50 and must move with it if that changes.
        var first = shop.costs[0].ToString(CultureInfo.InvariantCulture);

        Assert.Equal(["LEVEL 0", "LEVEL 0", "LEVEL 0"], new[] { shop.levelTextOne.Text, shop.levelTextTwo.Text, shop.levelTextThree.Text });
        Assert.Equal([first, first, first], new[] { shop.cashTextOne.Text, shop.cashTextTwo.Text, shop.cashTextThree.Text });
        Assert.Equal([enabled, enabled, enabled], new[] { shop.speedBtn.Interactable, shop.scoreBtn.Interactable, shop.cashBtn.Interactable });
    }

    [Fact]
    public void A_press_without_enough_coins_buys_nothing_and_coins_equal_to_the_price_buy_down_to_zero()
    {
        using var run = ScreensFixture.Start(stored: prefs => prefs.SetInt(PreferenceKeys.Coins.Name, 49));
        var shop = run.Scene!.Shop!;

        // Called directly, because the buttons are off at 49 coins: the purchase methods have to
        // refuse by themselves and not lean on the button state.
        shop.SpeedButton();
        shop.PurchaseCash(50, 0);
        Assert.Equal(49, PreferenceKeys.Coins.GetInt());
        Assert.Equal((0, 0), (PreferenceKeys.SpeedLevel.GetInt(), PreferenceKeys.CashLevel.GetInt()));

        // One coin makes 49 + 1 = 50, exactly the price. SetProgress then brings the buttons up to
        // date before the tap, since the cash button was off until now.
        run.Scene.GameManager!.IncreaseTotalCoinsBy(1);
        shop.SetProgress();
        FlowFixture.Tap(run, shop.cashBtn);
        Assert.Equal(0, PreferenceKeys.Coins.GetInt());
        Assert.Equal(1, PreferenceKeys.CashLevel.GetInt());
        // The three upgrades draw on the same coins, so spending the last 50 on cash also puts
        // speed out of reach.
        Assert.False(shop.speedBtn.Interactable);
    }

    [Fact]
    public void A_maximum_of_0_shows_max_without_a_price_tag_and_sells_nothing_however_rich_the_player()
    {
        using var run = ScreensFixture.Start(
            t => t.maxSpeedLvl = 0,
            prefs => prefs.SetInt(PreferenceKeys.Coins.Name, 5000));
        var shop = run.Scene!.Shop!;

        Assert.Equal("MAX", shop.levelTextOne.Text);
        // The price tag is the parent object of the price text, so hiding is checked on the
        // parent; the text's own active flag would not show it.
        Assert.False(shop.cashTextOne.GameObject.Parent!.ActiveSelf);
        Assert.False(shop.speedBtn.Interactable);
        // Goes past the disabled button to show that the maximum, and not a lack of coins, stops
        // the sale: 5000 coins stay untouched.
        shop.SpeedButton();
        Assert.Equal(0, PreferenceKeys.SpeedLevel.GetInt());
        Assert.Equal(5000, PreferenceKeys.Coins.GetInt());

        // The other two still sell.
        Assert.Equal("LEVEL 0", shop.levelTextTwo.Text);
        Assert.True(shop.cashTextTwo.GameObject.Parent!.ActiveSelf);
        Assert.True(shop.scoreBtn.Interactable);
    }

    [Fact]
    public void Buying_up_to_the_maximum_ends_at_max_with_the_tag_hidden_and_the_button_off_for_good()
    {
        using var run = ScreensFixture.Start(
            t =>
            {
                // Two purchases cost 10 + 20 = 30 and leave 970. The third tap below must do
                // nothing; if the last price of 30 were charged as well, 940 would remain.
                t.costs = [10, 20, 30];
                t.maxSpeedLvl = t.maxScoreLvl = t.maxCashLvl = 2;
            },
            prefs => prefs.SetInt(PreferenceKeys.Coins.Name, 1000));
        var shop = run.Scene!.Shop!;

        FlowFixture.Tap(run, shop.cashBtn);
        Assert.Equal("LEVEL 1", shop.levelTextThree.Text);
        Assert.Equal("20", shop.cashTextThree.Text);
        FlowFixture.Tap(run, shop.cashBtn);
        FlowFixture.Tap(run, shop.cashBtn);

        Assert.Equal(2, PreferenceKeys.CashLevel.GetInt());
        Assert.Equal(970, PreferenceKeys.Coins.GetInt());
        Assert.Equal("MAX", shop.levelTextThree.Text);
        Assert.False(shop.cashTextThree.GameObject.Parent!.ActiveSelf);
        Assert.False(shop.cashBtn.Interactable);

        // The next scene's shop says the same from the stored level.
        ScreensFixture.LoseAndRetry(run);
        // Fetched anew from the run, because the earlier shop variable belongs to the scene that
        // was left.
        var again = run.Scene!.Shop!;
        Assert.Equal("MAX", again.levelTextThree.Text);
        Assert.False(again.cashBtn.Interactable);
    }

    [Fact]
    public void A_score_level_bought_before_the_player_is_placed_is_stored_and_the_player_takes_it_when_placed()
    {
        // Create and Load are used apart here, so that the test can act between the loading of the
        // scene and the placing of the player.
        using var run = ScreensFixture.Create();
        run.Engine.Preferences.SetInt(PreferenceKeys.Coins.Name, 100);
        run.Load();
        var ctx = run.Scene!;
        // Guards the premise: with a player already on the board, the purchase below would
        // exercise the immediate bonus instead of the later one.
        Assert.False(GameManager.PlayerInstance);

        ctx.Shop!.ScoreButton();

        Assert.Equal(1, PreferenceKeys.ScoreLevel.GetInt());
        Assert.Equal(50, PreferenceKeys.Coins.GetInt());
        run.Host.RunUntil(() => ctx.Gameplay.IsBoardComplete, 300, "the board");
        // The level data keeps the player's number as text, and Single fails unless exactly one
        // player object exists. One bought level then adds healthMultiplier once, even though
        // nobody could receive it at the time of purchase.
        var authored = int.Parse(ctx.GameData.gameData[0].generatedObjects.Single(o => o.objectType == GeneratedObjectType.Player).objectValue, CultureInfo.InvariantCulture);
        Assert.Equal(authored + ctx.Shop.healthMultiplier, ctx.GameData.player.value);
    }

    [Fact]
    public void A_cash_level_doubles_the_default_reward_of_the_next_won_level()
    {
        // Fifty coins pay for exactly one cash level, bought before the level is completed so that
        // the reward shown on the panel already includes it.
        using var run = ScreensFixture.Start(stored: prefs => prefs.SetInt(PreferenceKeys.Coins.Name, 50));
        FlowFixture.Tap(run, run.Scene!.Shop!.cashBtn);

        var panel = ScreensFixture.ShowComplete(run);

        Assert.Equal("40", panel.rewardText.Text);
    }

    [Theory]
    [InlineData(0, 1.1f)]
    [InlineData(4, 1.5f)]
    public void The_scenes_shop_steps_its_income_multiplier_a_tenth_per_cash_level(int cashLevel, float expected)
    {
        // The rows follow 1.1 + 0.1 × level: level 0 gives 1.1 and level 4 gives 1.5. The
        // comparison rounds to five decimals because the values are floats.
        using var run = ScreensFixture.Start(stored: prefs => prefs.SetInt(PreferenceKeys.CashLevel.Name, cashLevel));
        var shop = run.Scene!.Shop!;

        Assert.Same(shop, UpgradeManager.Instance);
        Assert.Equal(expected, shop.GetIncomeMultiplier(), 5);
        // No score level is stored, so the previous level's bonus comes out one step below zero,
        // as (0 - 1) × healthMultiplier gives.
        Assert.Equal(-shop.healthMultiplier, shop.GetPreviousAdditionalHealth());
    }

    /// <summary>
    /// The share is 1 - 0.08 × level, but not below 0.6: level 3 gives 0.76, level 5 gives 0.6, and
    /// level 9 would give 0.28 and is held at 0.6.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 0.92f)]
    [InlineData(3, 0.76f)]
    [InlineData(5, 0.6f)]
    [InlineData(9, 0.6f)]
    public void Each_speed_level_takes_8_percent_off_the_move_time_down_to_60_percent(int speedLevel, float share)
    {
        using var run = GameRun.Create(FlowFixture.Levels(2));
        run.Engine.Preferences.SetInt(PreferenceKeys.SpeedLevel.Name, speedLevel);
        run.Load();
        run.Host.RunUntil(() => run.Scene!.Gameplay.IsBoardComplete, 300, "the board");
        // The scene content keeps the unreduced duration and serves as the base, while LevelData
        // holds the reduced one.
        var sceneValue = run.Scene!.Content.scene.movementDuration!.Value;

        Assert.Equal(sceneValue * share, run.Scene.LevelData.movementDuration, 5);

        // The level's set-up asked again leaves the time as it is.
        run.Scene.App.Notify(Notification.AppearInitialUi, null);
        // Guards against reducing an already reduced time: at level 1 a second pass would give
        // 0.92 × 0.92 = 0.8464 of the base instead of 0.92.
        Assert.Equal(sceneValue * share, run.Scene.LevelData.movementDuration, 5);
    }

    [Fact]
    public void The_shop_button_changes_nothing()
    {
        using var run = ScreensFixture.Start(stored: prefs => prefs.SetInt(PreferenceKeys.Coins.Name, 500));
        var ctx = run.Scene!;

        FlowFixture.Tap(run, ctx.ShopButton!);

        // Proves that the tap arrived; without it the unchanged coins, panels and levels would
        // also pass for a tap that missed.
        Assert.Equal(1, ctx.ShopButton!.ClickCount);
        Assert.Equal(500, PreferenceKeys.Coins.GetInt());
        Assert.True(FlowFixture.Shown(ctx.StartPanel));
        Assert.False(FlowFixture.Shown(ctx.SettingsPanel));
        Assert.Equal(0, PreferenceKeys.SpeedLevel.GetInt() + PreferenceKeys.ScoreLevel.GetInt() + PreferenceKeys.CashLevel.GetInt());
    }

    /// <summary>
    /// With 30 coins at level 0 the price of 50 is out of reach, so the tag shakes. At level 3 the
    /// maximum is reached and nothing answers. With 120 coins at level 1 the price of 100 is paid,
    /// leaving 20, and the refusal must stay silent.
    /// </summary>
    [Theory]
    [InlineData(30, 0, true, 30)]
    [InlineData(30, 3, false, 30)]
    [InlineData(120, 1, false, 20)]
    public void A_tap_on_an_upgrade_the_coins_do_not_reach_shakes_its_price_and_answers_softly_and_nothing_else(int coins, int scoreLevel, bool answers, int coinsAfter)
    {
        using var run = ScreensFixture.Start(
            t =>
            {
                t.costs = [50, 100, 200, 400];
                t.maxSpeedLvl = t.maxScoreLvl = t.maxCashLvl = 3;
            },
            prefs =>
            {
                prefs.SetInt(PreferenceKeys.Coins.Name, coins);
                prefs.SetInt(PreferenceKeys.ScoreLevel.Name, scoreLevel);
            });
        var shop = run.Scene!.Shop!;
        // Index 1 is the score upgrade's tag, matching the button tapped below; its resting place
        // is kept to measure the swing against.
        var tag = shop.priceShakes[1]!;
        var rest = tag.GameObject.LocalPosition;
        var audio = (Platform.Audio.RecordingAudioBackend)run.Engine.Audio;
        // Emptied so that the check for the denied sound sees nothing played before the tap.
        audio.Clear();

        var p = shop.scoreBtn.GameObject.Position;
        // The tap is queued by hand at the button's position, converted from canvas to screen, so
        // the loop can watch the tag from the first frame that handles it.
        run.Engine.Input.QueueTap(run.Engine.Screen.CanvasToScreen(new System.Numerics.Vector2(p.X, p.Y)));
        var swung = 0f;
        for (var frame = 0; frame < 40; frame++)
        {
            run.Host.Step();
            // Keeps the widest sideways distance over the 40 frames, since the tag is back at rest
            // by the end and a final reading alone would miss the shake.
            swung = MathF.Max(swung, MathF.Abs(tag.GameObject.LocalPosition.X - rest.X));
        }

        Assert.Equal(answers, swung > 4f);
        Assert.Equal(rest, tag.GameObject.LocalPosition);
        Assert.Equal(answers, audio.Played.Contains(Tallyfront.Game.Feedback.GameSounds.DeniedName));
        Assert.Equal(coinsAfter, PreferenceKeys.Coins.GetInt());
    }
}
