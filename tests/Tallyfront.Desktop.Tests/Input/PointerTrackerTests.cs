/*
 * Feeds PointerTracker a button state and a position per sample and checks the touch that comes
 * back. The tracker remembers the samples before, so the same input can give a different phase: a
 * held button is Began at first and Stationary or Moved afterwards.
 */
using System.Numerics;
using Tallyfront.Desktop.Input;
using Tallyfront.Platform.Input;

namespace Tallyfront.Desktop.Tests.Input;

public class PointerTrackerTests
{
    // Each sample: held down?, x, y (window pixels, y down); expected phase or "-" for no touch.
    [Theory]
    [InlineData("press hold release", "1,10,20 1,10,20 1,10,20 0,10,20", "Began Stationary Stationary Ended")]
    [InlineData("drag", "1,10,20 1,30,20 1,60,25 0,60,25", "Began Moved Moved Ended")]
    [InlineData("released somewhere else", "1,10,20 0,90,80", "Began Ended")]
    [InlineData("hover only", "0,10,20 0,50,60", "- -")]
    [InlineData("two presses", "1,5,5 0,5,5 0,5,5 1,7,7 0,7,7", "Began Ended - Began Ended")]
    public void Samples_become_touch_phases(string what, string samples, string phases)
    {
        _ = what;
        var tracker = new PointerTracker(0);
        var expected = phases.Split(' ');
        var steps = samples.Split(' ');
        Assert.Equal(expected.Length, steps.Length);
        // A release wins over movement: in "released somewhere else" the position jumps from 10,20
        // to 90,80, yet the phase is Ended.
        for (var i = 0; i < steps.Length; i++)
        {
            var p = steps[i].Split(',');
            var touch = tracker.Sample(p[0] == "1", new Vector2(float.Parse(p[1], null), float.Parse(p[2], null)), 100);
            Assert.Equal(expected[i], touch is null ? "-" : touch.Value.Phase.ToString());
        }
    }

    [Fact]
    public void Positions_leave_with_y_pointing_up()
    {
        var tracker = new PointerTracker(3);
        var touch = tracker.Sample(true, new Vector2(40, 10), 960)!.Value;
        // The window height of 960 less the y of 10 gives 950; x is unchanged.
        Assert.Equal(new Vector2(40, 950), touch.Position);
        Assert.Equal(3, touch.FingerId);
    }

    [Fact]
    public void Cancelling_a_held_pointer_ends_it_once_and_the_next_press_begins_afresh()
    {
        var tracker = new PointerTracker(0);
        tracker.Sample(true, new Vector2(10, 10), 100);
        Assert.Equal(TouchPhase.Cancelled, tracker.Cancel()!.Value.Phase);
        // Cancelling also forgets the hold, so a second call has nothing to end, and a button
        // still down counts as a new press.
        Assert.Null(tracker.Cancel());
        Assert.Equal(TouchPhase.Began, tracker.Sample(true, new Vector2(10, 10), 100)!.Value.Phase);
    }
}
