/*
 * Drives HeadlessHost, which steps an engine frame by frame without a window, and checks how many
 * frames RunFor and RunUntil take and which engine is current after a step.
 */
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Hosting;

namespace Tallyfront.Platform.Tests.Hosting;

public class HeadlessHostTests
{
    [Theory]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(0.1f, 0.3f, 3)]
    [InlineData(0.1f, 0.35f, 4)]
    [InlineData(0.25f, 0f, 0)]
    public void RunFor_steps_just_enough_frames_to_cover_the_time(float frameTime, float seconds, int frames)
    {
        var host = new HeadlessHost(frameTime);

        // A part frame counts as a whole one: 0.35 s at 0.1 s needs 4. As floats, three frames of
        // 0.1f fall a hair short of 0.3f, and that residue must not add a fourth.
        host.RunFor(seconds);

        Assert.Equal(frames, host.Engine.Time.FrameCount);
        Assert.Equal(frames * (double)frameTime, host.Engine.Time.TimeSinceStart, 6);
    }

    [Fact]
    public void RunUntil_counts_the_frames_it_took_and_fails_loudly_at_its_cap()
    {
        var host = new HeadlessHost();

        // The condition is tested before the first step, so one that already holds costs no frame.
        Assert.Equal(0, host.RunUntil(() => true));
        Assert.Equal(7, host.RunUntil(() => host.Engine.Time.FrameCount == 7));
        var error = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, maxFrames: 20, what: "the boss to fall"));

        Assert.Contains("the boss to fall", error.Message, StringComparison.Ordinal);
        // 7 frames from the second call plus the 20 spent before the cap threw.
        Assert.Equal(27, host.Engine.Time.FrameCount);
    }

    [Fact]
    public void Stepping_a_host_makes_its_engine_the_current_one()
    {
        var first = new HeadlessHost();
        var second = new HeadlessHost();
        // Building a host makes its engine current, so the later one holds the place until the
        // first is stepped.
        Assert.Same(second.Engine, Engine.Current);

        first.Step();

        Assert.Same(first.Engine, Engine.Current);
    }
}
