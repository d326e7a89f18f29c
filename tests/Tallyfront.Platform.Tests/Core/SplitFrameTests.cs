using Tallyfront.Platform.Core;
using Tallyfront.Platform.Tests.Support;

namespace Tallyfront.Platform.Tests.Core;

/// <summary>
/// A frame stepped up to its render in one call and finished in another, as the window does with
/// the scene's first frame (stepped on the scene's thread while the window opens, drawn on the
/// main thread), is the same frame <see cref="Engine.RunFrame"/> runs.
/// </summary>
public class SplitFrameTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_frame_stepped_on_another_thread_and_finished_here_runs_as_one_frame(bool split)
    {
        var world = new TestWorld();
        var engine = world.Engine;
        var log = new List<string>();
        var doomed = world.With("doomed", new HookProbe(log, "doomed"));
        world.With("a", new UpdatingProbe(log, "a") { OnUpdate = _ => engine.Destroy(doomed.GameObject) });
        log.Clear();
        void Render(Engine e) => log.Add($"render@{e.Time.FrameCount} in frame {e.InFrame}, doomed {(doomed.IsDestroyed ? "gone" : "there")}");

        if (split)
        {
            var stepper = new Thread(() => engine.StepFrame(0.25f));
            stepper.Start();
            stepper.Join();

            // Between the halves the frame is still on: a scene load asked now waits for its end.
            Assert.True(engine.InFrame);
            log.Add("between");
            engine.FinishFrame(Render);
        }
        else
        {
            engine.RunFrame(0.25f, Render);
        }

        string[] halves = ["doomed.Start@1", "a.Start@1", "a.Update@1", .. split ? ["between"] : Array.Empty<string>(),
            "render@1 in frame True, doomed there", "doomed.OnDisable", "doomed.OnDestroy"];
        Assert.Equal(halves, log);
        Assert.False(engine.InFrame);
        Assert.Equal(0.25f, engine.Time.DeltaTime);

        // The next frame goes on from it as from any other.
        world.Step();
        Assert.Equal(2, engine.Time.FrameCount);
        Assert.Equal("a.Update@2", log[^1]);
    }

    [Fact]
    public void Only_a_stepped_frame_is_finished_and_a_step_that_fails_ends_its_frame()
    {
        var world = new TestWorld();
        var engine = world.Engine;
        Assert.Throws<InvalidOperationException>(() => engine.FinishFrame());

        var fails = true;
        world.With("a", new UpdatingProbe { OnUpdate = _ => { if (fails) { throw new TimeoutException("hook failed"); } } });
        Assert.Throws<TimeoutException>(() => engine.StepFrame(0.1f));

        // Nothing is left half done: no frame to finish, and the next frame runs whole.
        Assert.False(engine.InFrame);
        Assert.Throws<InvalidOperationException>(() => engine.FinishFrame());
        fails = false;
        var rendered = false;
        engine.RunFrame(0.1f, _ => rendered = true);
        Assert.True(rendered);
    }
}
