/*
 * Checks what FrameStats still knows once its ring of fixed capacity has wrapped. Add puts in one
 * frame at a time; Recent reads the newest ones back in order of age, and Allocating lists the
 * frames that allocated outside a scene load.
 */
using Tallyfront.Desktop.Hosting;

namespace Tallyfront.Desktop.Tests.Diagnostics;

public class FrameStatsRecentTests
{
    [Theory]
    [InlineData(4, 3, 2, new[] { 2, 3 })]
    [InlineData(4, 6, 3, new[] { 4, 5, 6 })]
    [InlineData(4, 6, 10, new[] { 3, 4, 5, 6 })]
    [InlineData(4, 9, 4, new[] { 6, 7, 8, 9 })]
    [InlineData(4, 2, 0, new int[0])]
    public void The_last_frames_come_back_oldest_first_across_the_ring(int capacity, int recorded, int asked, int[] expectedFrames)
    {
        var stats = new FrameStats(capacity);
        for (var frame = 1; frame <= recorded; frame++)
        {
            // Three different multiples of the frame number, so mixed-up columns or a wrong order
            // show. With capacity 4 and 6 frames added, 3 to 6 remain, and asking for 10 gives
            // just those four.
            stats.Add(frame, frame * 10, frame * 100);
        }

        var recent = stats.Recent(asked);
        Assert.Equal(Array.ConvertAll(expectedFrames, f => (double)f), recent.Work);
        Assert.Equal(Array.ConvertAll(expectedFrames, f => f * 10.0), recent.Whole);
        Assert.Equal(Array.ConvertAll(expectedFrames, f => f * 100L), recent.Bytes);
    }

    // Bytes per frame (frame 1 first), and which frames were part of a scene load.
    [Theory]
    [InlineData(8, new long[] { 900, 0, 0, 0 }, new[] { true, false, false, false }, "allocating frames past the scene loads: 0")]
    [InlineData(8, new long[] { 900, 40, 0, 500, 700, 88 }, new[] { true, false, false, true, true, false }, "allocating frames past the scene loads: 2 (frame 2: 40 B, frame 6: 88 B)")]
    [InlineData(3, new long[] { 8, 0, 16, 24, 32 }, new[] { false, false, false, false, false }, "allocating frames past the scene loads: 3 (frame 3: 16 B, frame 4: 24 B, frame 5: 32 B)")]
    public void The_frames_that_allocated_outside_a_scene_load_are_listed_by_their_number(int capacity, long[] bytes, bool[] loading, string expected)
    {
        var stats = new FrameStats(capacity);
        for (var i = 0; i < bytes.Length; i++)
        {
            stats.Add(1, 2, bytes[i], loading[i]);
        }

        // Numbers count from the first frame ever added, not from the ring's start: with capacity
        // 3, frame 1 and its 8 B have dropped out, yet the rest are still called 3, 4 and 5.
        Assert.Equal(expected, stats.Allocating());
    }
}
