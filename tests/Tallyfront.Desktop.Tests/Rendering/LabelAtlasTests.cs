/*
 * Checks the life of label pictures in a LabelAtlas. Each frame begins with NextFrame; Find then
 * looks a label up by its characters, key and placement, and an entry without a picture may join
 * Pending until Place gives it a slot in the texture. Frames are how the atlas tells labels still
 * shown from those it may forget, so the tests call Find again for whatever stays on screen. The
 * tests place entries themselves and draw nothing, which leaves reuse, forgetting, room and
 * allocation to be checked by counts and slots.
 */
using System.Numerics;
using Tallyfront.Desktop.Rendering;

namespace Tallyfront.Desktop.Tests.Rendering;

public class LabelAtlasTests
{
    // The thread's bytes are counted: the runtime's caches are grown first, as the window grows them.
    public LabelAtlasTests() => ProcessFirstUses.Make();

    /// <summary>
    /// The look the tests start from; a variant made using "with" differs only in the fields it
    /// names, so a new picture can be put down to those.
    /// </summary>
    private static readonly LabelKey Plain = new(24f, 0xFFFFFFFF, 0xE6181014, 0, 60f, 24f);
    private static readonly LabelPlacement Small = new(-4, -4, 40, 32, new Vector2(6, 5));

    [Fact]
    public void A_label_shown_every_frame_is_rendered_once_and_then_costs_no_allocation()
    {
        var atlas = new LabelAtlas(256);
        atlas.NextFrame();
        // The same characters are asked for twice in one frame, once as a string and once as a
        // span; both must give one entry, waiting once.
        var first = atlas.Find("+10", Plain, Small);
        var twin = atlas.Find("+10".AsSpan(), Plain, Small);
        Assert.Same(first, twin);
        Assert.Single(atlas.Pending);
        Assert.True(atlas.Place(first));
        Assert.Empty(atlas.Pending);

        // A label whose number is written into its own buffer finds the same picture.
        Span<char> written = ['+', '1', '0'];
        var allocated = 0L;
        // Each round overwrites the count, so only the third is judged. The earlier ones take the
        // cost of first use, such as the entry for "-40".
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var frame = 0; frame < 500; frame++)
            {
                atlas.NextFrame();
                Assert.True(atlas.Find(written, Plain, Small).IsRendered);
                // "-40" is placed the first time it is met and must be found rendered from then
                // on, which the count of 2 placed after 1,500 frames confirms.
                Assert.True(atlas.Find("-40", Plain, Small) is { } other && (other.IsRendered || atlas.Place(other)));
            }

            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        Assert.Equal(2, atlas.Count);
        Assert.Equal(2, atlas.Placed);
    }

    private static readonly Dictionary<string, (string Chars, LabelKey Key)> Changed = new()
    {
        ["a new value"] = ("+20", Plain),
        ["a longer value"] = ("+100", Plain),
        ["another colour"] = ("+10", Plain with { Color = 0xFF3030E0 }),
        ["a fainter rim"] = ("+10", Plain with { Rim = 0x80181014 }),
        ["a plate"] = ("+10", Plain with { Plate = 0xFF202020 }),
        ["a smaller letter size"] = ("+10", Plain with { Size = 23.5f }),
        ["a wider box"] = ("+10", Plain with { BoxWidth = 61f }),
    };

    /// <summary>
    /// The theory passes only the name of a change; the test looks up its characters and key in the
    /// dictionary.
    /// </summary>
    public static TheoryData<string> Changes => new(Changed.Keys);

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_label_that_changes_gets_a_new_picture_and_the_old_one_is_let_go_when_unused(string change)
    {
        var atlas = new LabelAtlas(256);
        atlas.NextFrame();
        var (chars, key) = Changed[change];
        var old = atlas.Find("+10", Plain, Small);
        atlas.Place(old);

        // The old label was last asked for in the frame before this one, so its time to be
        // forgotten runs from there.
        atlas.NextFrame();
        var changed = atlas.Find(chars, key, Small);
        Assert.False(changed.IsRendered, change);
        Assert.Same(changed, Assert.Single(atlas.Pending));
        Assert.True(atlas.Place(changed), change);
        Assert.True(atlas.Find(chars, key, Small).IsRendered, change);

        // Only the changed label is shown from now on: the old picture goes, the new one stays.
        for (var frame = 0; frame <= LabelAtlas.ForgetAfterFrames + 30; frame++)
        {
            // The loop runs ForgetAfterFrames + 31 times, well past the limit. Asking for the
            // changed label each time is what keeps it while the old one goes.
            atlas.NextFrame();
            atlas.Find(chars, key, Small);
        }

        Assert.Equal(1, atlas.Count);
        Assert.True(atlas.Find(chars, key, Small).IsRendered, change);
        Assert.Empty(atlas.Pending);
    }

    [Fact]
    public void The_white_square_kept_for_flat_shapes_is_never_a_pictures_place_even_when_the_texture_starts_afresh()
    {
        // Labels of many sizes come and go in a small texture, so it fills, forgets and starts afresh.
        var atlas = new LabelAtlas(96, LabelAtlas.WhiteSide);
        var random = new Random(7);
        var placed = 0;
        for (var frame = 0; frame < 400; frame++)
        {
            atlas.NextFrame();
            for (var k = 0; k < 6; k++)
            {
                // Widths run from 3 to 28 and heights from 3 to 14, and the texts come round again
                // after 40 frames, so the free space keeps changing shape.
                var side = 3 + random.Next(26);
                var e = atlas.Find($"{frame % 40}:{k}", Plain, new LabelPlacement(0, 0, side, 3 + random.Next(12), Vector2.Zero));
                if (!e.IsRendered && atlas.Place(e))
                {
                    placed++;
                    var s = e.Slot;
                    // The white square fills the corner at 0,0, so a slot overlaps it just when
                    // both its left and top edges lie below WhiteSide. Being below on one axis
                    // alone is allowed.
                    Assert.False(s.X < LabelAtlas.WhiteSide && s.Y < LabelAtlas.WhiteSide, $"a picture was placed at {s.X},{s.Y} over the white square");
                }
            }
        }

        // Guards against a run that checks little. At an average of 15.5 by 8.5, 500 pictures
        // cover about seven times the area of the 96 × 96 texture, so places must have been used
        // again.
        Assert.True(placed > 500, $"only {placed} pictures were placed");
    }

    [Fact]
    public void A_full_texture_makes_room_from_labels_no_longer_shown_and_keeps_those_shown()
    {
        // 64 × 64 holds four pictures of 30 × 30 (with their gutters).
        var atlas = new LabelAtlas(64);
        var square = new LabelPlacement(0, 0, 30, 30, Vector2.Zero);
        atlas.NextFrame();
        var shown = new List<LabelAtlas.Entry>();
        foreach (var value in new[] { "1", "2", "3", "4" })
        {
            var e = atlas.Find(value, Plain, square);
            Assert.True(atlas.Place(e), value);
            shown.Add(e);
        }

        // Two frames later "1" and "2" are still shown, "3" and "4" are not.
        atlas.NextFrame();
        atlas.NextFrame();
        // Asking for "1" and "2" marks them as shown in this frame. "3" and "4" were last asked
        // for two frames ago, so the place for "5" has to come from them.
        atlas.Find("1", Plain, square);
        atlas.Find("2", Plain, square);
        var fresh = atlas.Find("5", Plain, square);
        Assert.True(atlas.Place(fresh));
        Assert.True(atlas.Find("1", Plain, square).IsRendered);
        Assert.True(atlas.Find("2", Plain, square).IsRendered);
        Assert.False(atlas.Find("3", Plain, square).IsRendered, "a label not shown should have made room");

        // Every place taken by labels shown this frame: the one that does not fit waits.
        atlas.NextFrame();
        // "3" lost its picture above and is placed again here, which fills the fourth place; with
        // all four shown in this frame, none may be given up.
        foreach (var value in new[] { "1", "2", "5", "3" })
        {
            var e = atlas.Find(value, Plain, square);
            if (!e.IsRendered)
            {
                atlas.Place(e);
            }
        }

        var extra = atlas.Find("6", Plain, square);
        // Place reports the lack of room by returning false, and the entry stays in Pending, where
        // it can be tried again in a later frame.
        Assert.False(atlas.Place(extra));
        Assert.Contains(extra, atlas.Pending);
    }

    [Fact]
    public void A_text_growing_frame_by_frame_waits_for_no_picture_until_it_holds_its_size()
    {
        var atlas = new LabelAtlas(1024);
        var (allocated, waiting) = (0L, 0);
        // Each round starts one size higher, so sizes return: 41 is seen in frame 4 of the first
        // round and again 36 frames later, at the start of the second. That must not count as
        // being held.
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();

            // A pop: a new letter size every frame for 40 frames.
            for (var frame = 0; frame < 40; frame++)
            {
                atlas.NextFrame();
                atlas.Find("LEVEL 3", Plain with { Size = 40f + (frame * 0.25f) + round }, Small, eager: false);
                // Summed over all the frames, so a picture that waited in just one of them would
                // still show at the end.
                waiting += atlas.Pending.Count;
            }

            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The sizes seen once are let go; none waited for a picture.
        Assert.Equal(0, waiting);
        Assert.Equal(0, allocated);
        Assert.True(atlas.Count <= 32, $"{atlas.Count} looks kept");
        Assert.Equal(0, atlas.Placed);

        // Held for a second frame, it waits for its picture.
        var held = Plain with { Size = 48f };
        // Size 48 was also seen 16 frames ago, in the last round (42 + 24 * 0.25). Pending stays
        // empty after this first look, so only the next frame in a row counts as holding the size.
        atlas.NextFrame();
        atlas.Find("LEVEL 3", held, Small, eager: false);
        Assert.Empty(atlas.Pending);
        atlas.NextFrame();
        var entry = atlas.Find("LEVEL 3", held, Small, eager: false);
        Assert.Same(entry, Assert.Single(atlas.Pending));
    }

    [Theory]
    [InlineData("Swipe, drag or use the arrow keys")]
    [InlineData("Click anywhere, Esc or P to play on")]
    public void The_games_longest_lines_take_spare_entries_without_allocating_from_the_first_look(string line)
    {
        // Each new size (a window made full screen, a pop) or colour (a pause dimming it) takes a
        // spare entry for the same line: none of them may have to grow to hold it.
        var atlas = new LabelAtlas(1024);
        // There is no warm-up round here, unlike the other allocation tests: the first look at the
        // line is counted too, so the entries must have room for it from the start.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 40; frame++)
        {
            atlas.NextFrame();
            // Size and colour both change with the frame, so the 40 looks are 40 different keys.
            // The frame stays below 256 and so touches only the lowest byte of the colour.
            atlas.Find(line, Plain with { Size = 20f + frame, Color = 0xFFFFFF00 | (uint)frame }, Small, eager: false);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Asks for the last look again: 20 + 39 is 59, and 39 is 0x27. The entry must hold the
        // whole line, not a shortened copy.
        Assert.True(atlas.Find(line, Plain with { Size = 59f, Color = 0xFFFFFF27 }, Small, eager: false).Chars.SequenceEqual(line));
    }

    [Fact]
    public void Pictures_never_overlap_in_the_texture()
    {
        var atlas = new LabelAtlas(512);
        var placed = new List<LabelAtlas.Entry>();
        for (var frame = 0; frame < 400; frame++)
        {
            atlas.NextFrame();

            // A board of twelve labels whose values change now and then, at three sizes.
            for (var i = 0; i < 12; i++)
            {
                // Label i changes every 5 + i frames, so the changes are spread out. Label 3 in
                // frame 20 shows 21 + 20 / 8 = 23, which makes it 54 wide and 18 high.
                var value = ((i * 7) + (frame / (5 + i))) % 60;
                var layout = new LabelPlacement(-3, -3, 20 + (value % 3 * 17), 18 + (i % 3 * 9), Vector2.Zero);
                var e = atlas.Find(value.ToString(System.Globalization.CultureInfo.InvariantCulture), Plain with { Size = 10f + (i % 3) }, layout);
                if (!e.IsRendered)
                {
                    Assert.True(atlas.Place(e), $"frame {frame}: no room for {i}");
                }
            }

            placed.Clear();
            // A second pass, once all twelve are placed: making room for a later label must not
            // have taken the picture of an earlier one. The value, size and layout must be worked
            // out just as above, or other labels would be looked up.
            for (var i = 0; i < 12; i++)
            {
                var value = ((i * 7) + (frame / (5 + i))) % 60;
                var layout = new LabelPlacement(-3, -3, 20 + (value % 3 * 17), 18 + (i % 3 * 9), Vector2.Zero);
                var e = atlas.Find(value.ToString(System.Globalization.CultureInfo.InvariantCulture), Plain with { Size = 10f + (i % 3) }, layout);
                Assert.True(e.IsRendered);
                // Labels with the same value and size share an entry, as 0 and 3 do in frame 280,
                // both showing 56. Listed twice, that entry would be found to overlap itself.
                if (!placed.Contains(e))
                {
                    placed.Add(e);
                }
            }

            for (var a = 0; a < placed.Count; a++)
            {
                for (var b = a + 1; b < placed.Count; b++)
                {
                    var (p, q) = (placed[a].Slot, placed[b].Slot);
                    // Slots may touch, since an edge shared by two neighbours counts as apart; a
                    // gap on either axis is enough.
                    var apart = p.X + p.Width <= q.X || q.X + q.Width <= p.X || p.Y + p.Height <= q.Y || q.Y + q.Height <= p.Y;
                    Assert.True(apart, $"frame {frame}: {p} overlaps {q}");
                }
            }
        }
    }
}
