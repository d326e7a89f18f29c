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
            stats.Add(frame, frame * 10, frame * 100);
        }

        var recent = stats.Recent(asked);
        Assert.Equal(Array.ConvertAll(expectedFrames, f => (double)f), recent.Work);
        Assert.Equal(Array.ConvertAll(expectedFrames, f => f * 10.0), recent.Whole);
        Assert.Equal(Array.ConvertAll(expectedFrames, f => f * 100L), recent.Bytes);
    }
}
