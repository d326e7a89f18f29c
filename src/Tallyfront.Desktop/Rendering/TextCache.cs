using System.Text;

namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// Zero-terminated UTF-8 copies of the strings drawn lately, so drawing a label every frame
/// marshals nothing: Raylib's string overloads allocate a native buffer per call. Its entries are
/// made with the cache, each with room for a short text, so a string drawn for the first time (a
/// piece's value coming into view, a panel's line) takes a spare entry; once all are used, the
/// least recently used one makes room, and an entry's buffer grows only for a longer text.
/// </summary>
internal sealed class TextCache
{
    /// <summary>Bytes each entry holds from the start: a label's text, with its terminating zero.</summary>
    public const int ReadyBytes = 48;

    private readonly Dictionary<string, LinkedListNode<Entry>> _byText;
    private readonly Dictionary<string, LinkedListNode<Entry>>.AlternateLookup<ReadOnlySpan<char>> _bySpan;
    private readonly LinkedList<Entry> _recent = new();
    private readonly Stack<LinkedListNode<Entry>> _spare;

    // Characters a label writes into its own buffer (its number) are encoded here each time they are drawn.
    private byte[] _scratch = new byte[256];

    /// <summary>Keeps up to <paramref name="capacity"/> strings.</summary>
    public TextCache(int capacity = 384)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _byText = new Dictionary<string, LinkedListNode<Entry>>(capacity, StringComparer.Ordinal);
        _bySpan = _byText.GetAlternateLookup<ReadOnlySpan<char>>();
        _spare = new Stack<LinkedListNode<Entry>>(capacity);
        for (var i = 0; i < capacity; i++)
        {
            _spare.Push(new LinkedListNode<Entry>(new Entry(string.Empty, new byte[ReadyBytes])));
        }
    }

    /// <summary>Strings kept now.</summary>
    public int Count => _byText.Count;

    /// <summary>Times a string had to be encoded (a miss).</summary>
    public long Encodings { get; private set; }

    /// <summary>The zero-terminated UTF-8 bytes of <paramref name="text"/>.</summary>
    public byte[] Get(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (_byText.TryGetValue(text, out var node))
        {
            if (!ReferenceEquals(_recent.First, node))
            {
                _recent.Remove(node);
                _recent.AddFirst(node);
            }

            return node.Value.Bytes;
        }

        Encodings++;
        var needed = Encoding.UTF8.GetByteCount(text) + 1;
        LinkedListNode<Entry> slot;
        if (!_spare.TryPop(out slot!))
        {
            slot = _recent.Last!;
            _recent.RemoveLast();
            _byText.Remove(slot.Value.Text);
        }

        var bytes = slot.Value.Bytes.Length >= needed ? slot.Value.Bytes : new byte[needed];
        slot.Value = new Entry(text, bytes);

        var buffer = slot.Value.Bytes;
        var written = Encoding.UTF8.GetBytes(text, 0, text.Length, buffer, 0);
        Array.Clear(buffer, written, buffer.Length - written);
        _recent.AddFirst(slot);
        _byText[text] = slot;
        return buffer;
    }

    /// <summary>
    /// The zero-terminated UTF-8 bytes of <paramref name="chars"/>: a kept string's copy when the
    /// characters are one, otherwise a buffer shared by every call, good until the next one. A label's
    /// changing number is encoded anew each frame (a few bytes), so it never makes a string.
    /// </summary>
    public byte[] Get(ReadOnlySpan<char> chars)
    {
        if (_bySpan.TryGetValue(chars, out var node))
        {
            return node.Value.Bytes;
        }

        var needed = Encoding.UTF8.GetByteCount(chars) + 1;
        if (_scratch.Length < needed)
        {
            _scratch = new byte[Math.Max(needed, _scratch.Length * 2)];
        }

        var written = Encoding.UTF8.GetBytes(chars, _scratch);
        _scratch[written] = 0;
        return _scratch;
    }

    /// <summary>True when <paramref name="text"/> is kept now.</summary>
    public bool Contains(string text) => _byText.ContainsKey(text);

    private readonly record struct Entry(string Text, byte[] Bytes);
}
