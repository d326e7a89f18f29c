using System.Numerics;
using System.Runtime.InteropServices;
using Tallyfront.Platform.Core;

namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// Which labels have a picture in the label texture, and where: one entry per distinct look
/// (the characters, the letter size, the colours and the box), found again each frame without
/// making a string. A look not seen before gets an entry waiting to be rendered — at once, or,
/// for a text that may be growing or shrinking, once it is seen in two frames running; an entry
/// unused for a while gives its place back, and a full texture first drops what this frame does not
/// show. Pure bookkeeping, in texture pixels.
/// </summary>
internal sealed class LabelAtlas
{
    /// <summary>Frames a picture is kept unused before its place is given back.</summary>
    public const int ForgetAfterFrames = 120;

    // Looked over for forgotten pictures every so many frames.
    private const int SweepEvery = 30;

    // Empty pixels kept around each picture in the texture.
    private const int Gutter = 1;

    // Entries made ahead, so a text whose size changes for a while (a pop) finds spare ones.
    private const int SpareEntries = 256;

    private readonly Dictionary<int, Entry> _byKey = new(2 * SpareEntries);
    private readonly Stack<Entry> _spare = new(SpareEntries);
    private readonly List<Entry> _pending = new(64);
    private readonly List<int> _forget = new(64);
    private PictureAtlas _places;
    private readonly int _keptWhite;

    /// <summary>An atlas of <paramref name="size"/> × <paramref name="size"/> texture pixels, a square of <paramref name="keptWhite"/> at its top left kept from the pictures.</summary>
    public LabelAtlas(int size, int keptWhite = 0)
    {
        _keptWhite = keptWhite;
        _places = Places(size, keptWhite);
        for (var i = 0; i < SpareEntries; i++)
        {
            _spare.Push(new Entry());
        }
    }

    /// <summary>Side of the texture in pixels.</summary>
    public int Size => _places.Size;

    /// <summary>
    /// Side of the square at the labels' texture's top left that no picture takes: it is kept
    /// white, so flat shapes drawn with the texture (the canvases' rectangles, the bars) need no other.
    /// </summary>
    public const int WhiteSide = 8;

    /// <summary>Looks kept now, rendered or waiting.</summary>
    public int Count => _byKey.Count;

    /// <summary>The frame counted by <see cref="NextFrame"/>.</summary>
    public long Frame { get; private set; }

    /// <summary>Pictures placed since the atlas was made (each is one render).</summary>
    public long Placed { get; private set; }

    /// <summary>Looks waiting for their picture, in the order they were first seen.</summary>
    public IReadOnlyList<Entry> Pending => _pending;

    /// <summary>A new frame: pictures unused for <see cref="ForgetAfterFrames"/> are let go now and then.</summary>
    public void NextFrame()
    {
        Frame++;
        if (Frame % SweepEvery == 0)
        {
            Forget(Frame - ForgetAfterFrames, Frame - 1);
        }
    }

    /// <summary>
    /// The entry of the look <paramref name="key"/> saying <paramref name="chars"/>, marked as used
    /// this frame; a new one when the look has none, waiting in <see cref="Pending"/> at once when
    /// <paramref name="eager"/>, else from the next frame running that asks for it.
    /// <paramref name="layout"/> says how big its picture is; it is kept only for a new entry.
    /// </summary>
    public Entry Find(ReadOnlySpan<char> chars, in LabelKey key, in LabelPlacement layout, bool eager = true)
    {
        var hash = Hash(chars, key);
        if (_byKey.TryGetValue(hash, out var entry))
        {
            if (entry.Is(chars, key))
            {
                if (!entry.IsRendered && !entry.IsWaiting && entry.UsedFrame == Frame - 1)
                {
                    Wait(entry);
                }

                entry.UsedFrame = Frame;
                return entry;
            }

            // Two looks with the same hash: the newer takes the place.
            Drop(hash, entry);
        }

        entry = _spare.Count > 0 ? _spare.Pop() : new Entry();
        entry.Set(chars, key, layout, hash, Frame);
        _byKey[hash] = entry;
        if (eager)
        {
            Wait(entry);
        }

        return entry;
    }

    /// <summary>
    /// A place in the texture for <paramref name="entry"/>'s picture; when the texture is full,
    /// pictures not shown this frame or the last are let go first, and false means it is full of those.
    /// The entry leaves <see cref="Pending"/> either way once placed; call this once per render.
    /// </summary>
    public bool Place(Entry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var w = entry.Layout.Width + (2 * Gutter);
        var h = entry.Layout.Height + (2 * Gutter);
        if (!_places.TryPlace(w, h, out var slot))
        {
            Forget(Frame - 1);
            if (!_places.TryPlace(w, h, out slot))
            {
                // Room scattered in gaps: the texture starts afresh and what is shown is rendered
                // again. A texture really full of what is shown keeps it; the label waits.
                if (KeptArea() + (w * h) > Size * Size / 2)
                {
                    return false;
                }

                StartAfresh();
                if (!_places.TryPlace(w, h, out slot))
                {
                    return false;
                }
            }
        }

        entry.Slot = slot;
        entry.HasSlot = true;
        entry.IsRendered = true;
        entry.IsWaiting = false;
        SameObject.RemoveFrom(_pending, entry);
        Placed++;
        return true;
    }

    /// <summary>
    /// Marks <paramref name="entry"/> as used this frame, as <see cref="Find"/> of its look would,
    /// when it is still that look's (its <see cref="Entry.Generation"/> is
    /// <paramref name="generation"/>) and its picture is in the texture; false otherwise.
    /// </summary>
    public bool UseAgain(Entry entry, int generation)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (entry.Generation != generation || !entry.IsRendered)
        {
            return false;
        }

        entry.UsedFrame = Frame;
        return true;
    }

    /// <summary>Where <paramref name="entry"/>'s picture is in the texture, in its pixels from the top left.</summary>
    public static (int X, int Y) PictureAt(Entry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        return (entry.Slot.X + Gutter, entry.Slot.Y + Gutter);
    }

    private void Wait(Entry entry)
    {
        entry.IsWaiting = true;
        _pending.Add(entry);
    }

    // Lets go every picture last used before frame `before`, and every look never rendered that was not asked for since `unrenderedBefore`.
    private void Forget(long before, long unrenderedBefore = long.MinValue)
    {
        _forget.Clear();
        foreach (var (hash, entry) in _byKey)
        {
            if (entry.UsedFrame < before || (!entry.IsRendered && !entry.IsWaiting && entry.UsedFrame < unrenderedBefore))
            {
                _forget.Add(hash);
            }
        }

        for (var i = 0; i < _forget.Count; i++)
        {
            Drop(_forget[i], _byKey[_forget[i]]);
        }
    }

    private void Drop(int hash, Entry entry)
    {
        _byKey.Remove(hash);
        SameObject.RemoveFrom(_pending, entry);
        if (entry.HasSlot)
        {
            _places.Release(entry.Slot);
        }

        entry.HasSlot = false;
        entry.IsRendered = false;
        entry.IsWaiting = false;
        entry.Generation++;
        _spare.Push(entry);
    }

    private long KeptArea()
    {
        var area = 0L;
        foreach (var entry in _byKey.Values)
        {
            area += entry.HasSlot ? (long)entry.Slot.Width * entry.Slot.Height : 0L;
        }

        return area;
    }

    // The places of a texture afresh, the white square taken first.
    private static PictureAtlas Places(int size, int keptWhite)
    {
        var places = new PictureAtlas(size);
        if (keptWhite > 0)
        {
            places.TryPlace(keptWhite, keptWhite, out _);
        }

        return places;
    }

    private void StartAfresh()
    {
        _places = Places(_places.Size, _keptWhite);
        foreach (var entry in _byKey.Values)
        {
            if (entry.HasSlot)
            {
                entry.HasSlot = false;
                entry.IsRendered = false;
                Wait(entry);
            }
        }
    }

    private static int Hash(ReadOnlySpan<char> chars, in LabelKey key)
    {
        var h = default(HashCode);
        h.AddBytes(MemoryMarshal.AsBytes(chars));
        h.Add(key);
        return h.ToHashCode();
    }

    /// <summary>One look of a label and its picture.</summary>
    internal sealed class Entry
    {
        // Room for the game's longest lines (a hint, the pause screen's "Click anywhere, Esc or P
        // to play on"), so a spare entry taken for one of them, at a new size or colour, keeps its
        // characters without growing; a label's own buffer is smaller and keeps longer texts as strings.
        private char[] _chars = new char[2 * Platform.Rendering.LabelText.Room];
        private int _length;

        /// <summary>The look's letter size, colours and box.</summary>
        public LabelKey Key { get; private set; }

        /// <summary>Where the picture's pixels go around the label's box.</summary>
        public LabelPlacement Layout { get; private set; }

        /// <summary>The characters shown.</summary>
        public ReadOnlySpan<char> Chars => _chars.AsSpan(0, _length);

        /// <summary>The place in the texture (with its gutter).</summary>
        public PictureAtlas.Slot Slot { get; set; }

        /// <summary>True while <see cref="Slot"/> is this entry's.</summary>
        public bool HasSlot { get; set; }

        /// <summary>True once the picture is in the texture and can be drawn.</summary>
        public bool IsRendered { get; set; }

        /// <summary>True while the look waits in <see cref="Pending"/> for its picture.</summary>
        public bool IsWaiting { get; set; }

        /// <summary>The last frame the look was asked for.</summary>
        public long UsedFrame { get; set; }

        internal int Hash { get; private set; }

        /// <summary>Moves on whenever the entry stops being its look's (let go, or taken for another look).</summary>
        public int Generation { get; internal set; }

        internal bool Is(ReadOnlySpan<char> chars, in LabelKey key) => Key == key && chars.SequenceEqual(Chars);

        internal void Set(ReadOnlySpan<char> chars, in LabelKey key, in LabelPlacement layout, int hash, long frame)
        {
            if (_chars.Length < chars.Length)
            {
                _chars = new char[chars.Length];
            }

            chars.CopyTo(_chars);
            _length = chars.Length;
            Generation++;
            Key = key;
            Layout = layout;
            Hash = hash;
            UsedFrame = frame;
            HasSlot = false;
            IsRendered = false;
            IsWaiting = false;
        }
    }
}

/// <summary>
/// What a label looks like besides its characters: letter size, text, rim (or shadow) and plate
/// colours (RGBA), its box's size in pixels, and whether the dark colour is a rim all round or a
/// shadow dropped below.
/// </summary>
internal readonly record struct LabelKey(float Size, uint Color, uint Rim, uint Plate, float BoxWidth, float BoxHeight, bool Shadowed = false);

/// <summary>
/// A label's picture around its box: <see cref="Offset"/> from the box's top-left pixel to the
/// picture's (whole pixels), the picture's size, and where the letters start inside the picture.
/// </summary>
internal readonly record struct LabelPlacement(int OffsetX, int OffsetY, int Width, int Height, Vector2 TextAt);
