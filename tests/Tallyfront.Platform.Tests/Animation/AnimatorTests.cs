/*
 * Drives an Animator inside a TestWorld that advances 0.1 s a frame, and checks state changes,
 * blending, triggers, end events and time scaling. Each test gets its own world and animator from
 * Body, changes state with Play, CrossFade or SetTrigger, which act at once, and then steps the
 * world to let StateTime run. State lengths are whole multiples of the frame, so the expected
 * values can be counted in frames.
 */
using Tallyfront.Platform.Animation;
using Tallyfront.Platform.Tests.Support;

namespace Tallyfront.Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The two looping states last 10 frames a round, attack ends after 3 frames and hurt after 5.
    /// With a null default state nothing plays until a test asks for it.
    /// </summary>
    private static (TestWorld World, Animator Animator) Body(string? defaultState = null)
    {
        var world = new TestWorld(0.1f);
        var animator = new Animator { DefaultState = defaultState };
        animator.AddState("idle", 1f, loop: true);
        animator.AddState("walk", 1f, loop: true);
        animator.AddState("attack", 0.3f);
        animator.AddState("hurt", 0.5f);
        // Joining the world wakes the animator and starts the default state, so the states have to
        // be added before this.
        world.With("body", animator);
        return (world, animator);
    }

    [Fact]
    public void The_default_state_plays_from_wake_and_play_restarts_a_known_state_only()
    {
        var (world, animator) = Body("idle");
        Assert.Equal("idle", animator.Current?.Name);
        world.Step(3);
        Assert.Equal(0.3f, animator.StateTime, 4);

        animator.Play("walk");
        Assert.Equal(("walk", 0f), (animator.Current?.Name, animator.StateTime));
        animator.Play("no such state");
        Assert.Equal("walk", animator.Current?.Name);
        // One count is the default state's start and one is walk; the unknown name adds none.
        Assert.Equal(2, animator.PlayCount);
    }

    [Theory]
    [InlineData(0.5f, 5)]
    [InlineData(0.2f, 2)]
    [InlineData(1f, 10)]
    public void A_cross_fade_blends_in_over_its_share_of_the_new_state(float normalizedTransition, int frames)
    {
        var (world, animator) = Body("idle");
        world.Step(2);

        // The share is taken of walk's own 1 s length: 0.5 gives 0.5 s, or 5 frames, so the weight
        // is 0.2 after the first frame and 0.8 after the fourth.
        animator.CrossFade("walk", normalizedTransition);
        Assert.Equal(0f, animator.BlendWeight);
        Assert.Equal("idle", animator.Previous?.Name);
        for (var f = 1; f < frames; f++)
        {
            world.Step();
            Assert.Equal((float)f / frames, animator.BlendWeight, 3);
            Assert.Equal("idle", animator.Previous?.Name);
        }

        world.Step();
        Assert.Equal(1f, animator.BlendWeight);
        Assert.Null(animator.Previous);
        Assert.Equal("walk", animator.Current?.Name);
    }

    [Fact]
    public void A_cross_fade_with_nothing_playing_or_no_length_cuts_straight_in()
    {
        // Without a default state there is nothing to blend from. The second fade below does have
        // walk playing, but its zero length cuts just the same.
        var (_, animator) = Body();

        animator.CrossFade("walk", 0.5f);
        Assert.Equal((1f, null), (animator.BlendWeight, animator.Previous));
        animator.CrossFade("idle", 0f);
        Assert.Equal((1f, null), (animator.BlendWeight, animator.Previous));
    }

    [Fact]
    public void An_any_state_trigger_fires_from_every_state_and_a_specific_one_only_from_its_own()
    {
        var (_, animator) = Body("idle");
        // A null source state makes the trigger valid from any state.
        animator.AddTrigger(null, "hit", "hurt");
        animator.AddTrigger("walk", "swing", "attack");

        foreach (var from in new[] { "idle", "walk", "attack" })
        {
            animator.Play(from);
            Assert.True(animator.SetTrigger("hit"));
            Assert.Equal("hurt", animator.Current?.Name);
        }

        animator.Play("idle");
        Assert.False(animator.SetTrigger("swing"));
        Assert.Equal("idle", animator.Current?.Name);
        animator.Play("walk");
        Assert.True(animator.SetTrigger("swing"));
        Assert.Equal("attack", animator.Current?.Name);
        Assert.False(animator.SetTrigger("unknown"));
    }

    [Fact]
    public void The_end_event_fires_once_per_play_and_never_for_a_loop()
    {
        var (world, animator) = Body();
        var attackEnds = 0;
        var idleEnds = 0;
        animator.GetState("attack")!.OnEnd = () => attackEnds++;
        animator.GetState("idle")!.OnEnd = () => idleEnds++;

        animator.Play("attack");
        world.Step(20);
        Assert.Equal(1, attackEnds);
        // Playing it again rearms the event: two frames reach 0.2 s of 0.3 s, and the third ends
        // it.
        animator.Play("attack");
        world.Step(2);
        Assert.Equal(1, attackEnds);
        world.Step();
        Assert.Equal(2, attackEnds);

        animator.Play("idle");
        world.Step(50);
        Assert.Equal(0, idleEnds);
        // Fifty frames are 5 s of a 1 s loop, so the normalized time keeps counting rounds instead
        // of wrapping at 1.
        Assert.True(animator.NormalizedTime > 4f);
    }

    [Fact]
    public void A_state_with_a_next_state_goes_on_to_it_when_it_ends()
    {
        var (world, animator) = Body("idle");
        animator.GetState("attack")!.Next = "idle";
        animator.GetState("hurt")!.Next = "attack";

        animator.Play("hurt");
        world.Step(5);
        Assert.Equal("attack", animator.Current?.Name);
        world.Step(3);
        Assert.Equal("idle", animator.Current?.Name);
        // The default idle, hurt, attack and the second idle make four; moving on to a next state
        // counts as a play.
        Assert.Equal(4, animator.PlayCount);
    }

    [Fact]
    public void A_switched_off_animator_holds_its_pose_and_speed_scales_time()
    {
        var (world, animator) = Body("walk");
        animator.Enabled = false;
        world.Step(5);
        Assert.Equal(0f, animator.StateTime);

        animator.Enabled = true;
        animator.Speed = 2f;
        world.Step(2);

        // Two frames of 0.1 s at double speed give 0.4 s; the five frames spent switched off add
        // nothing.
        Assert.Equal(0.4f, animator.StateTime, 4);
    }
}
