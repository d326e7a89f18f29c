/*
 * Checks that routine waits, delayed calls, tweens, tween delays and animator states all end on
 * the same frame for a given duration and frame rate. Cases pairs each timer with each clock; the
 * test starts that one timer in a fresh world, runs until it fires and compares the frame with a
 * computed one.
 */
using System.Collections;
using Tallyfront.Platform.Animation;
using Tallyfront.Platform.Routines;
using Tallyfront.Platform.Tests.Support;
using Tallyfront.Platform.Tweens;

namespace Tallyfront.Platform.Tests.Timing;

public class FixedClockTests
{
    /// <summary>
    /// Each duration is a whole number of frames, such as 0.3 s at 10 fps for 3 frames. Float
    /// rounding in summed frame times could easily push such a timer one frame off.
    /// </summary>
    private static readonly (int Fps, float Seconds)[] Clocks =
        [(10, 0.3f), (10, 0.6f), (10, 1.2f), (30, 0.2f), (30, 5f), (60, 0.1f), (60, 1f), (60, 2.5f)];

    private static readonly string[] Timers = ["routine wait", "delayed call", "tween", "tween delay", "animator state"];

    public static TheoryData<string, int, float> Cases
    {
        get
        {
            var data = new TheoryData<string, int, float>();
            foreach (var timer in Timers)
            {
                foreach (var (fps, seconds) in Clocks)
                {
                    data.Add(timer, fps, seconds);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_timer_fires_on_the_first_frame_at_which_its_time_has_passed(string timer, int fps, float seconds)
    {
        var world = new TestWorld(1f / fps);
        var owner = world.With("owner", new RoutineOwner());
        long firedAt = -1;
        // Keeps the first firing only, so a repeat cannot overwrite the frame.
        void Fire() => firedAt = firedAt < 0 ? world.Frame : firedAt;

        switch (timer)
        {
            case "routine wait":
                owner.StartRoutine(Wait());
                break;
            case "delayed call":
                world.Engine.Delays.Call(seconds, Fire, owner);
                break;
            case "tween":
                world.Engine.Tweens.Float(owner, 0f, 1f, seconds).OnComplete(Fire);
                break;
            case "tween delay":
                // The tween itself has no length, so the delay alone decides when it completes.
                world.Engine.Tweens.Float(owner, 0f, 1f, 0f).SetDelay(seconds).OnComplete(Fire);
                break;
            default:
                var animator = world.With("body", new Animator());
                animator.AddState("swing", seconds).OnEnd = Fire;
                animator.Play("swing");
                break;
        }

        world.Host.RunUntil(() => firedAt >= 0, maxFrames: 1000, what: timer);

        // Decimal keeps the product exact: 0.3 times 10 is 3 and the ceiling leaves it there.
        // Widening 0.3f to double would give slightly more than 3 and round up to 4.
        Assert.Equal((long)Math.Ceiling(Math.Round((decimal)seconds, 6) * fps), firedAt);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(seconds);
            Fire();
        }
    }
}
