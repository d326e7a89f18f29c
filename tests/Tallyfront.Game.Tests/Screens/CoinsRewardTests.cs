/*
 * Flies coin showers on a headless host, in steps of a sixtieth of a second, and checks where the
 * coins go, when they land and what they do to the counter panel. Build makes a canvas with a
 * shower, a panel and a destination; a test then calls Animate, or lets the shower start by
 * itself, and steps the host while watching. Seconds are summed from frame times, never read from
 * a clock, so the limits do not depend on how fast the machine is.
 */
using System.Numerics;
using Tallyfront.Game.Flow;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Screens;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Hosting;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Tests.Screens;

public sealed class CoinsRewardTests
{
    [Theory]
    [InlineData(0, true, 0)]
    [InlineData(5, true, 0)]
    [InlineData(5, false, 0)]
    [InlineData(4, true, 1)]
    public void Each_coin_bursts_out_flies_home_and_buzzes_and_the_counter_ends_at_its_own_size(int amount, bool pulse, int vibStorer)
    {
        var host = new HeadlessHost(1f / 60f, 3);
        var (shower, panel, _) = Build(host.Engine, amount, pulse);
        PreferenceKeys.VibStorer.SetInt(vibStorer);
        // An uneven size that is not one: a pulse that put the panel back to scale one would be
        // caught.
        var size = new Vector3(1.3f, 0.9f, 1f);
        panel.LocalScale = size;

        shower.Animate();
        // The coins exist as soon as Animate returns, before any frame has run.
        Assert.Equal(amount, shower.parent.ChildCount);
        var pulsed = false;
        var seconds = 0f;
        // With no coins the counter meets the amount at once; the second condition still makes the
        // loop run one frame, so a stray pulse could be seen.
        while (shower.counter < amount || seconds == 0f)
        {
            host.Step(1);
            seconds += host.FrameTime;
            // Remembers a change seen in any frame, since the panel is back at its own size by the
            // end.
            pulsed |= panel.LocalScale != size;
            Assert.True(seconds < 1.2f, "every coin arrives within 0.6 + 0.5 seconds");
        }

        host.Step(2);
        Assert.Equal(0, shower.parent.ChildCount);
        Assert.Equal(amount, shower.counter);
        Assert.Equal(size, panel.LocalScale);
        Assert.Equal(amount > 0 && pulse, pulsed);
        // A stored 1 silences everything. Otherwise a 35 comes first and a 25 follows for each
        // coin, so even a shower without coins gives the single 35.
        int[] buzzes = vibStorer == 1 ? [] : [35, .. Enumerable.Repeat(25, amount)];
        Assert.Equal(buzzes, host.Engine.Haptics.Vibrations);
    }

    [Fact]
    public void A_flight_started_while_the_counter_pulses_leaves_the_counter_at_its_own_size()
    {
        var host = new HeadlessHost(1f / 60f, 7);
        var (shower, panel, _) = Build(host.Engine, 4, pulse: true);
        var size = new Vector3(1.3f, 0.9f, 1f);
        panel.LocalScale = size;

        shower.Animate();
        // The second flight has to start while the panel is scaled. If it took that passing scale
        // for the panel's own, the counter would end at the wrong size.
        host.RunUntil(() => shower.counter >= 1 && panel.LocalScale != size, 120, "the first arrival's pulse");
        shower.Animate();
        // Both flights put their coins under the same parent, so it is empty only when the last
        // coin of either has gone.
        host.RunUntil(() => shower.parent.ChildCount == 0, 120, "every coin of both flights home");
        host.Step(2);

        Assert.Equal(size, panel.LocalScale);
    }

    [Fact]
    public void Coins_start_on_the_shower_burst_within_its_square_at_their_depth_and_land_on_the_destination()
    {
        var host = new HeadlessHost(1f / 60f, 11);
        var (shower, _, home) = Build(host.Engine, 12, pulse: true);
        shower.xYOffset = 40f;
        var origin = shower.GameObject.Position;

        shower.Animate();
        // A copy of the list, because coins leave the parent as they land and the arrays below
        // need each coin to keep its index.
        var coins = shower.parent.Children.ToList();
        Assert.All(coins, c => Assert.Equal(new Vector3(origin.X, origin.Y, shower.coinZPos), c.Position));
        var farthest = new float[coins.Count];
        var arrivedAt = new float[coins.Count];
        var seconds = 0f;
        while (coins.Any(c => !c.IsDestroyed))
        {
            host.Step(1);
            seconds += host.FrameTime;
            for (var i = 0; i < coins.Count; i++)
            {
                if (coins[i].IsDestroyed)
                {
                    // Keeps the first frame in which the coin was gone. Zero can stand for "not
                    // yet", as seconds is above zero after the first step.
                    arrivedAt[i] = arrivedAt[i] == 0f ? seconds : arrivedAt[i];
                    continue;
                }

                var p = coins[i].Position;
                // Only the way out is measured. The destination lies 300 across and 700 up from
                // the shower, so any part of the flight home would swamp the 40 of the square.
                // Depth is evened out first, leaving the flat distance.
                if (Vector3.Distance(p, home.Position with { Z = p.Z }) > 1f && seconds < 0.3f)
                {
                    farthest[i] = MathF.Max(farthest[i], MathF.Max(MathF.Abs(p.X - origin.X), MathF.Abs(p.Y - origin.Y)));
                }
            }

            Assert.True(seconds < 1.2f);
        }

        // The burst overshoots a little on its way out, never far past the square; the coins spread out.
        Assert.All(farthest, d => Assert.InRange(d, 0f, 40f * 1.2f));
        Assert.True(farthest.Distinct().Count() > 6);

        // Out in 0.3 to 0.6 s and home in 0.25 to 0.5 s: never before 0.55 s, all by 1.1 s, at different moments.
        Assert.All(arrivedAt, t => Assert.InRange(t, 0.55f, 1.12f));
        Assert.True(arrivedAt.Distinct().Count() > 3);
    }

    [Fact]
    public void A_shower_set_to_start_by_itself_waits_its_time_and_one_not_set_never_flies()
    {
        var host = new HeadlessHost(1f / 60f, 5);
        // The wait of 0.5 s is bracketed: no coins after 0.45 s, all three after 0.55 s. The idle
        // shower lives through the same frames in the same engine.
        var (own, _, _) = Build(host.Engine, 3, pulse: false, callOnStart: true, wait: 0.5f);
        var (idle, _, _) = Build(host.Engine, 3, pulse: false);

        host.RunFor(0.45f);
        Assert.Equal(0, own.parent.ChildCount);
        host.RunFor(0.1f);
        Assert.Equal(3, own.parent.ChildCount);
        host.RunFor(2f);
        Assert.Equal(0, idle.counter);
        Assert.Equal(3, own.counter);
    }

    private static (CoinsReward Shower, GameObject Panel, GameObject Home) Build(
        Engine engine, int amount, bool pulse, bool callOnStart = false, float wait = 0.15f)
    {
        ScreenTemplates.Register(engine);
        // The instance is static and may still belong to an earlier test's engine, which is no use
        // here. A second Build on the same engine keeps the manager it finds.
        if (GameManager.Instance?.Engine != engine)
        {
            new GameObject(engine, "GameManager").AddComponent<GameManager>();
        }

        var canvas = new GameObject(engine, "Canvas");
        canvas.AddComponent<Canvas>();
        var panel = new GameObject(engine, "Counter", canvas) { LocalPosition = new Vector3(900f, 1800f, 0f) };
        var home = new GameObject(engine, "CounterCoin", panel) { LocalPosition = new Vector3(-100f, 0f, 0f) };
        var from = new GameObject(engine, "Reward", canvas) { LocalPosition = new Vector3(500f, 1100f, 0f) };
        from.AddComponent<UiRect>();
        var shower = from.AddComponent<CoinsReward>();
        // These are set after the component is added but before the caller steps the host, so a
        // shower that starts by itself finds them filled in.
        shower.rewardTemplate = ScreenTemplates.Coin;
        shower.destinaion = home;
        shower.parent = new GameObject(engine, "Coins", canvas);
        shower.amount = amount;
        shower.animateCashPanel = pulse;
        shower.cashPanel = panel;
        shower.callOnStart = callOnStart;
        shower.waitTimeOnStart = wait;
        return (shower, panel, home);
    }
}
