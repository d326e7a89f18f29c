using System.Text;
using Tallyfront.Desktop.Rendering;

namespace Tallyfront.Desktop.Tests.Rendering;

public class TextCacheTests
{
    // The thread's bytes are counted: the runtime's caches are grown first, as the window grows them.
    public TextCacheTests() => ProcessFirstUses.Make();

    [Theory]
    [InlineData("+20")]
    [InlineData("×2 ÷3 −4")]
    [InlineData("")]
    [InlineData("Clicks: 12\nsecond line")]
    public void Gives_the_utf8_bytes_with_a_terminating_zero(string text)
    {
        var cache = new TextCache(4);
        var bytes = cache.Get(text);
        var expected = Encoding.UTF8.GetBytes(text);
        Assert.True(bytes.Length > expected.Length);
        Assert.Equal(expected, bytes[..expected.Length]);
        Assert.Equal(0, bytes[expected.Length]);
    }

    [Fact]
    public void A_string_drawn_every_frame_is_encoded_once_and_allocates_nothing_afterwards()
    {
        var cache = new TextCache(8);
        var label = "Level 12";
        var first = cache.Get(label);

        // A new string instance with the same text still hits.
        var again = cache.Get(string.Concat("Level ", "12"));

        // The first rounds warm the JIT up, whose own work would be counted otherwise.
        var allocated = 0L;
        for (var round = 0; round < 5; round++)
        {
            allocated = AllocatedByDrawing(cache, label, 1000);
        }

        Assert.Same(first, again);
        Assert.Equal(1, cache.Encodings);
        Assert.Equal(0, allocated);
    }

    private static long AllocatedByDrawing(TextCache cache, string label, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            _ = cache.Get(label);
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Strings_drawn_for_the_first_time_allocate_nothing_before_and_after_the_cache_is_full()
    {
        // A level's values coming into view one a frame, then more than the cache keeps.
        var texts = Enumerable.Range(0, 40).Select(i => "+" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " level value").ToArray();

        // A first cache takes the same ways, so the JIT's first work is not counted.
        AllocatedByFirstDraws(new TextCache(16), texts);
        var cache = new TextCache(16);
        var allocated = AllocatedByFirstDraws(cache, texts);

        Assert.Equal(0, allocated);
        Assert.Equal(40, cache.Encodings);
        Assert.Equal(16, cache.Count);
        Assert.True(cache.Contains(texts[^1]) && !cache.Contains(texts[0]));
        Assert.Equal(Encoding.UTF8.GetBytes(texts[^1]), cache.Get(texts[^1])[..texts[^1].Length]);
    }

    private static long AllocatedByFirstDraws(TextCache cache, string[] texts)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var text in texts)
        {
            _ = cache.Get(text);
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void The_least_recently_used_string_makes_room_and_recent_ones_stay()
    {
        var cache = new TextCache(3);
        cache.Get("a");
        cache.Get("b");
        cache.Get("c");
        cache.Get("a"); // a is recent again; b is now the oldest
        cache.Get("d");

        Assert.Equal(3, cache.Count);
        Assert.True(cache.Contains("a"));
        Assert.False(cache.Contains("b"));
        Assert.True(cache.Contains("c"));
        Assert.True(cache.Contains("d"));
    }

    [Fact]
    public void A_reused_buffer_holds_no_trace_of_the_longer_string_before_it()
    {
        var cache = new TextCache(1);
        var longer = cache.Get("a much longer label");
        var shorter = cache.Get("ok");

        Assert.Same(longer, shorter);
        Assert.Equal("ok"u8.ToArray(), shorter[..2]);
        Assert.All(shorter[2..], b => Assert.Equal(0, b));
    }
}
