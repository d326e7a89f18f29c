/*
 * Guards against garbage made by the frame loop: after a warm-up, 300 frames of a scene with
 * animators, particles, loopers and a tapped button must allocate no managed memory. Counters read
 * at the end prove that the scene was really working during those frames and not idle.
 */
using System.Numerics;
using Tallyfront.Platform.Animation;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Tests.Support;
using Tallyfront.Platform.UI;

namespace Tallyfront.Platform.Tests.Core;

public class SteadyStateTests
{
    [Fact]
    public void A_busy_scene_allocates_nothing_per_frame_once_warm()
    {
        var world = new TestWorld(0.1f);
        var loopers = new List<Looper>();
        var root = world.Object("board");
        for (var i = 0; i < 10; i++)
        {
            var cell = world.Object($"cell{i}", root);
            var animator = cell.Attach(new Animator { DefaultState = "idle" });
            animator.AddState("idle", 1f, loop: true);
            animator.AddState("hit", 0.2f).Next = "idle";
            animator.AddTrigger(null, "hit", "hit");
            cell.Attach(new ParticleEffect());
            loopers.Add(cell.Attach(new Looper()));
        }

        var canvas = world.Object("canvas");
        canvas.Attach(new Canvas());
        var buttonObject = world.Object("button", canvas);
        // The same point as the queued tap below, so that each tap lands on the button.
        buttonObject.Position = new Vector3(540, 960, 0);
        buttonObject.Attach(new UiRect());
        var button = buttonObject.Attach(new UiButton());
        var clicks = 0;
        button.AddListener(() => clicks++);

        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                // One tap every fourth frame makes 125 clicks in 500 frames.
                if (world.Frame % 4 == 0)
                {
                    world.Engine.Input.QueueTap(new Vector2(540, 960));
                }

                world.Step();
            }
        }

        // Every period above divides 60 frames, so the busiest frame has been seen by then.
        Frames(200);
        var legs = loopers[0].Legs;
        // Counts this thread's allocations only, so the measured frames have to run on the thread
        // that reads it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 60 legs in 300 frames is one every five frames, or 0.5 s at 0.1 s a frame.
        Assert.Equal(legs + 60, loopers[0].Legs);
        Assert.Equal(500, loopers[0].Frames);
        // Integer division gives 166, the number of complete three-frame waits in 500 frames.
        Assert.Equal(500 / 3, loopers[0].Waits);
        Assert.Equal(500, loopers[0].Ends);
        Assert.Equal(1 + (500 / 2), loopers[0].Calls);
        Assert.Equal(125, clicks);
    }
}
