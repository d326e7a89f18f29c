/*
 * Checks that a ParticleEffect ages with scaled game time only while it plays, by stepping a
 * TestWorld of 0.1 s frames through a start, a pause, an end and a replay.
 */
using Tallyfront.Platform.Animation;
using Tallyfront.Platform.Tests.Support;

namespace Tallyfront.Platform.Tests.Animation;

public class ParticleEffectTests
{
    [Fact]
    public void A_burst_shows_for_its_duration_of_game_time_and_stands_still_while_the_clock_is_stopped()
    {
        var world = new TestWorld(0.1f);
        var burst = world.With("burst", new ParticleEffect { Duration = 0.5f });
        world.Step();
        Assert.False(burst.IsPlaying);
        Assert.Equal(0f, burst.Age);

        burst.Play();
        world.Step(2);
        Assert.True(burst.IsPlaying);
        Assert.Equal(0.2f, burst.Age, 3);

        // A paused game keeps the burst where it was.
        world.Engine.Time.TimeScale = 0f;
        world.Step(10);
        Assert.Equal(0.2f, burst.Age, 3);

        world.Engine.Time.TimeScale = 1f;
        // The age resumes from 0.2 s, and three more frames bring it to the 0.5 s duration, which
        // ends the burst.
        world.Step(3);
        Assert.False(burst.IsPlaying);

        // Played again, it starts over.
        burst.Play();
        Assert.True(burst.IsPlaying);
        Assert.Equal(0f, burst.Age, 3);
        Assert.Equal(2, burst.PlayCount);
    }
}
