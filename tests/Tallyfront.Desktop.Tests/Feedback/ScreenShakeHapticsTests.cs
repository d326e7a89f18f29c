/*
 * Checks the picture shake that stands in for haptic feedback. The tests start a shake with Play
 * or Vibrate, move it on by passing seconds to Update, and judge the returned offset, IsShaking,
 * CurrentStrength and Remaining. Time moves only through those Update calls, so nothing waits on a
 * real clock. Expected strengths and lengths come from Profile rather than fixed numbers, so the
 * profiles can be retuned as long as their order and limits hold.
 */
using Tallyfront.Desktop.Feedback;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Feedback;

namespace Tallyfront.Desktop.Tests.Feedback;

public class ScreenShakeHapticsTests
{
    private const float Frame = 1 / 60f;

    [Fact]
    public void Heavier_kinds_shake_harder()
    {
        // The order matters: each kind is compared with the one before it, so a new kind belongs
        // at its place by weight.
        HapticKind[] lightToHeavy = [HapticKind.Selection, HapticKind.LightImpact, HapticKind.MediumImpact, HapticKind.HeavyImpact];
        for (var i = 1; i < lightToHeavy.Length; i++)
        {
            Assert.True(
                ScreenShakeHaptics.Profile(lightToHeavy[i]).Strength > ScreenShakeHaptics.Profile(lightToHeavy[i - 1]).Strength,
                $"{lightToHeavy[i]} should shake harder than {lightToHeavy[i - 1]}");
        }

        foreach (var kind in Enum.GetValues<HapticKind>())
        {
            var (strength, seconds) = ScreenShakeHaptics.Profile(kind);
            Assert.True(strength > 0 && seconds is > 0 and < 0.5f, $"{kind} should be a short, felt shake");
        }
    }

    [Theory]
    [InlineData(HapticKind.Selection)]
    [InlineData(HapticKind.Success)]
    [InlineData(HapticKind.HeavyImpact)]
    public void A_shake_stays_within_its_strength_and_stops_after_its_length(HapticKind kind)
    {
        var shake = new ScreenShakeHaptics();
        var (strength, seconds) = ScreenShakeHaptics.Profile(kind);
        shake.Play(kind);
        var moved = false;
        var elapsed = 0f;
        // Stops up to one frame short of the end, so every offset checked belongs to a running
        // shake. The two-frame update after the loop then surely passes the end.
        while (elapsed < seconds - Frame)
        {
            var offset = shake.Update(Frame);
            elapsed += Frame;
            Assert.True(MathF.Abs(offset.X) <= strength && MathF.Abs(offset.Y) <= strength);
            // Gathered over all frames, since a single offset may lie close to zero while the
            // shake is running.
            moved |= offset.Length() > 0.01f;
        }

        Assert.True(moved, "the picture should have moved");
        shake.Update(2 * Frame);
        Assert.False(shake.IsShaking);
        Assert.Equal(System.Numerics.Vector2.Zero, shake.Update(Frame));
    }

    [Theory]
    [InlineData(50)]
    [InlineData(400)]
    public void A_vibration_shakes_for_as_many_milliseconds_as_asked(int milliseconds)
    {
        var shake = new ScreenShakeHaptics();
        shake.Vibrate(milliseconds);
        // For 50 ms this advances 40 ms, and the next update brings the total to 60 ms, so the end
        // is bracketed by 10 ms on each side.
        shake.Update((milliseconds / 1000f) - 0.01f);
        Assert.True(shake.IsShaking, "still shaking just before the end");
        shake.Update(0.02f);
        Assert.False(shake.IsShaking, "done just after the end");
    }

    [Fact]
    public void Switched_off_it_ignores_feedback_and_stops_a_running_shake()
    {
        var shake = new ScreenShakeHaptics();
        shake.Play(HapticKind.HeavyImpact);
        shake.ShakeEnabled = false;
        Assert.Equal(System.Numerics.Vector2.Zero, shake.Update(Frame));

        shake.Play(HapticKind.HeavyImpact);
        shake.Vibrate(300);
        Assert.False(shake.IsShaking);

        shake.ShakeEnabled = true;
        shake.Play(HapticKind.Selection);
        Assert.True(shake.IsShaking);
    }

    [Fact]
    public void A_light_tick_during_a_heavy_knock_does_not_weaken_it()
    {
        var shake = new ScreenShakeHaptics();
        shake.Play(HapticKind.HeavyImpact);
        shake.Update(Frame);
        shake.Play(HapticKind.Selection);
        Assert.Equal(ScreenShakeHaptics.Profile(HapticKind.HeavyImpact).Strength, shake.CurrentStrength);
        // One frame of the heavy knock has already run, yet more time must be left than a whole
        // selection tick lasts, which shows that the tick replaced neither strength nor length.
        Assert.True(shake.Remaining > ScreenShakeHaptics.Profile(HapticKind.Selection).Seconds);
    }

    [Fact]
    public void The_engines_haptics_reach_the_shake()
    {
        var engine = new Engine(1);
        var shake = new ScreenShakeHaptics();
        engine.Haptics.Backend = shake;
        engine.Haptics.Play(HapticKind.MediumImpact);
        Assert.Equal(ScreenShakeHaptics.Profile(HapticKind.MediumImpact).Strength, shake.CurrentStrength);
    }
}
