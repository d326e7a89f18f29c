/*
 * Tests the bounded record that drops its oldest entry when full, first alone with room for three
 * and then inside Haptics, where filling it over and over must cost no memory.
 */
using Tallyfront.Platform.Diagnostics;
using Tallyfront.Platform.Feedback;

namespace Tallyfront.Platform.Tests.Diagnostics;

public class RecentRecordTests
{
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(2, new[] { 1, 2 })]
    [InlineData(3, new[] { 1, 2, 3 })]
    [InlineData(4, new[] { 2, 3, 4 })]
    [InlineData(8, new[] { 6, 7, 8 })]
    public void Keeps_the_latest_entries_oldest_first(int added, int[] kept)
    {
        var record = new RecentRecord<int>(3);
        for (var i = 1; i <= added; i++)
        {
            record.Add(i);
        }

        Assert.Equal(kept, record);
        Assert.Equal(kept.Length, record.Count);
        // Total counts what was ever added, Count what is still held: after 8 additions they are 8
        // and 3.
        Assert.Equal(added, record.Total);
        if (kept.Length > 0)
        {
            Assert.Equal(kept[^1], record[record.Count - 1]);
        }

        // Count is one past the newest entry, and with nothing added this asks for index 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => record[record.Count]);
        record.Clear();
        Assert.Empty(record);
    }

    [Fact]
    public void A_long_run_of_haptics_keeps_a_bounded_record_and_allocates_nothing_for_it()
    {
        var haptics = new Haptics();
        // Fills the record first, so that one-time costs such as first calls and growth fall
        // outside the measured stretch.
        for (var i = 0; i < Haptics.RecordRoom; i++)
        {
            haptics.Play(HapticKind.LightImpact);
            haptics.Vibrate(i);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10 * Haptics.RecordRoom; i++)
        {
            haptics.Play(HapticKind.LightImpact);
            haptics.Vibrate(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Haptics.RecordRoom, haptics.Vibrations.Count);
        // The loop ends one short of its limit, so that index is the newest vibration.
        Assert.Equal((10 * Haptics.RecordRoom) - 1, haptics.Vibrations[^1]);
    }
}
