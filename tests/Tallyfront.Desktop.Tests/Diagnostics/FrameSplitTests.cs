/*
 * Checks how a frame's time is shared out among its sections. FrameSplit does the arithmetic on
 * timestamps handed to it, so its tests use small made-up numbers: a mark closes the running
 * section and starts the named one, until EndFrame closes the last. FrameSections is the static
 * front to it, which reads the clock itself and listens only between Start and Stop, and only to
 * the thread that called Start. As that state is shared by the whole process, tests that start it
 * stop it in a finally block.
 */
using Tallyfront.Desktop.Diagnostics;

namespace Tallyfront.Desktop.Tests.Diagnostics;

public class FrameSplitTests
{
    // Marks as "section@timestamp" after a frame begun at 100 and ended at the last number;
    // expected ticks per section as "section=ticks".
    [Theory]
    [InlineData(new[] { "Walk@110", "Clear@130", "Present@160" }, 200, new[] { "Engine=10", "Walk=20", "Clear=30", "Present=40" })]
    [InlineData(new[] { "Walk@105", "Meshes@110", "Walk@113", "Meshes@120", "Walk@124", "WorldDraws@130" }, 150, new[] { "Engine=5", "Walk=5+7+6", "Meshes=3+4", "WorldDraws=20" })]
    [InlineData(new[] { "Engine@100", "Walk@100", "Walk@140" }, 140, new[] { "Engine=0", "Walk=40" })]
    [InlineData(new string[0], 125, new[] { "Engine=25" })]
    public void Each_part_gets_the_time_from_its_marks_to_the_next_and_the_parts_add_up_to_the_frame(string[] marks, long end, string[] expected)
    {
        var split = new FrameSplit();
        // A frame opens in Engine, so the time up to the first mark goes there: begun at 100 with
        // Walk at 110, Engine gets 10.
        split.BeginFrame(100);
        foreach (var mark in marks)
        {
            var (section, at) = (mark.Split('@')[0], long.Parse(mark.Split('@')[1], System.Globalization.CultureInfo.InvariantCulture));
            split.Mark(Enum.Parse<FrameSection>(section), at);
        }

        split.EndFrame(end);
        // Sections a row doesn't name stay at 0 here, so time that strays into one of them fails
        // as well.
        var want = new long[FrameSplit.Count];
        foreach (var e in expected)
        {
            var parts = e.Split('=');
            // A section entered several times collects its stretches: "5+7+6" means 18 ticks for
            // Walk.
            want[(int)Enum.Parse<FrameSection>(parts[0])] = parts[1].Split('+').Sum(t => long.Parse(t, System.Globalization.CultureInfo.InvariantCulture));
        }

        var total = 0L;
        foreach (var section in Enum.GetValues<FrameSection>())
        {
            Assert.True(want[(int)section] == split.Ticks(section), $"{section}: {split.Ticks(section)} ticks, expected {want[(int)section]}");
            total += split.Ticks(section);
        }

        Assert.Equal(end - 100, total);
        // Begin and end count as marks too, so a frame without any still has 2.
        Assert.Equal(marks.Length + 2, split.Marks);
    }

    [Fact]
    public void A_new_frame_forgets_the_last_and_marks_outside_a_frame_count_for_nothing()
    {
        var split = new FrameSplit();
        split.BeginFrame(0);
        split.Mark(FrameSection.Strips, 10);
        split.EndFrame(50);

        // After the end and before the next begin, as between two of the host's frames.
        split.Mark(FrameSection.Canvases, 60);
        // Had the mark at 60 counted, this second end would give Canvases 10 ticks.
        split.EndFrame(70);
        Assert.Equal(40, split.Ticks(FrameSection.Strips));
        Assert.Equal(0, split.Ticks(FrameSection.Canvases));

        // Engine runs from 100 to 101 and Labels from 101 to 103; the 40 ticks of Strips must be
        // gone.
        split.BeginFrame(100);
        split.Mark(FrameSection.Labels, 101);
        split.EndFrame(103);
        Assert.Equal(0, split.Ticks(FrameSection.Strips));
        Assert.Equal(1, split.Ticks(FrameSection.Engine));
        Assert.Equal(2, split.Ticks(FrameSection.Labels));
    }

    [Fact]
    public void Marks_go_nowhere_when_off_and_only_the_starting_threads_count_when_on()
    {
        // Puts the static state where the test needs it, whatever ran before. With no split, the
        // three calls below must simply return.
        FrameSections.Stop();
        Assert.Null(FrameSections.Split);
        FrameSections.BeginFrame();
        FrameSections.Mark(FrameSection.Walk);
        FrameSections.EndFrame();

        // Start ties the split to this thread, so it has to be called here and not on the other
        // one.
        var split = FrameSections.Start();
        try
        {
            FrameSections.BeginFrame();
            var other = new Thread(() =>
            {
                // Another thread's frame (a test's renderer, a loader) would end this one early and move it elsewhere.
                FrameSections.Mark(FrameSection.Canvases);
                FrameSections.EndFrame();
            });
            other.Start();
            // Waiting makes sure that the other thread's calls have happened before the split is
            // looked at.
            other.Join();
            Assert.True(split.Open);
            FrameSections.Mark(FrameSection.Walk);
            FrameSections.EndFrame();
            Assert.False(split.Open);
            // Begin, Walk and end. A mark let in from the other thread would make it more.
            Assert.Equal(3, split.Marks);
            Assert.Equal(0, split.Ticks(FrameSection.Canvases));
        }
        finally
        {
            FrameSections.Stop();
        }
    }

    [Fact]
    public void A_split_frame_with_hundreds_of_marks_allocates_nothing()
    {
        var split = FrameSections.Start();
        try
        {
            // Once through first, so what the runtime makes at a first call is not counted.
            Frame();
            // Counts this thread's allocations only, so tests running in parallel don't disturb
            // the figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            // Guards against a zero that comes from marks being ignored. Either section will do,
            // since a single stretch can be shorter than one clock tick.
            Assert.True(split.Ticks(FrameSection.Meshes) > 0 || split.Ticks(FrameSection.Walk) > 0, "the marks were not counted");
        }
        finally
        {
            FrameSections.Stop();
        }

        // Static, so it captures nothing and the test adds no allocation of its own. One call
        // makes 601 marks besides begin and end.
        static void Frame()
        {
            FrameSections.BeginFrame();
            for (var i = 0; i < 300; i++)
            {
                FrameSections.Mark(FrameSection.Meshes);
                FrameSections.Mark(FrameSection.Walk);
            }

            FrameSections.Mark(FrameSection.Present);
            FrameSections.EndFrame();
        }
    }
}
