using System.Numerics;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// The sizes of labels, kept by what they say and their letter size: a board shows a few dozen
/// labels of a handful of values, the HUD and the panels a few texts a frame, and measuring one
/// walks its letters through the font each time. A small table by the text's hash, a few places
/// to a hash; a text longer than a label holds is measured as before. The sizes are the font's
/// own, so a kept one is the one measuring would give.
/// </summary>
internal sealed class LabelMeasures
{
    private const int Ways = 4;
    private readonly Entry[] _entries;
    private TextDrawer? _font;
    private int _turn;

    /// <summary>A table of <paramref name="room"/> sizes (a power of two).</summary>
    public LabelMeasures(int room = 128)
    {
        if (room < 1 || (room & (room - 1)) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(room), room, "The room must be a power of two.");
        }

        _entries = new Entry[room];
        for (var i = 0; i < room; i++)
        {
            _entries[i] = new Entry();
        }
    }

    /// <summary>Measurements made since the table was made (for the tests).</summary>
    public int Measured { get; private set; }

    /// <summary>Width and height of what <paramref name="label"/> says at <paramref name="size"/> pixels in <paramref name="text"/>'s font.</summary>
    public Vector2 Measure(TextDrawer text, LabelText label, float size)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(label);
        if (!ReferenceEquals(text, _font))
        {
            // Another font measures otherwise.
            foreach (var e in _entries)
            {
                e.Length = -1;
            }

            _font = text;
        }

        var chars = label.Chars;
        if (chars.Length > LabelText.Room)
        {
            Measured++;
            return text.MeasureAfresh(label, size);
        }

        // A hash of our own, the same in every run (the runtime's is seeded anew for each
        // process), and a few places to look in: texts that land on one place share them
        // instead of pushing each other out every frame.
        var hash = 2166136261u;
        foreach (var c in chars)
        {
            hash = (hash ^ c) * 16777619u;
        }

        hash = (hash ^ BitConverter.SingleToUInt32Bits(size)) * 16777619u;
        var mask = _entries.Length - 1;
        var first = (int)(hash ^ (hash >> 15)) & mask;
        Entry? free = null;
        for (var probe = 0; probe < Math.Min(Ways, _entries.Length); probe++)
        {
            var entry = _entries[(first + probe) & mask];
            if (entry.Length == chars.Length && BitConverter.SingleToUInt32Bits(entry.Size) == BitConverter.SingleToUInt32Bits(size) && chars.SequenceEqual(entry.Chars.AsSpan(0, entry.Length)))
            {
                return entry.Value;
            }

            free ??= entry.Length < 0 ? entry : null;
        }

        Measured++;
        var value = text.MeasureAfresh(label, size);

        // With every place taken, the places take turns being given up.
        var kept = free ?? _entries[(first + (_turn++ % Math.Min(Ways, _entries.Length))) & mask];
        chars.CopyTo(kept.Chars);
        (kept.Length, kept.Size, kept.Value) = (chars.Length, size, value);
        return value;
    }

    private sealed class Entry
    {
        public char[] Chars { get; } = new char[LabelText.Room];

        public int Length { get; set; } = -1;

        public float Size { get; set; }

        public Vector2 Value { get; set; }
    }
}
