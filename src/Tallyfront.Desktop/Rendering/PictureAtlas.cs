namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// Places rectangles in a square texture on shelves: a rectangle goes on the first shelf high
/// enough (and not much higher) with room left, or on a new shelf; a rectangle given back is
/// kept for the next one that fits into it. Pure bookkeeping, in texture pixels.
/// </summary>
internal sealed class PictureAtlas
{
    private readonly List<Shelf> _shelves = new(32);
    private readonly List<Slot> _free = new(64);
    private int _top;

    /// <summary>An atlas <paramref name="size"/> pixels on each side.</summary>
    public PictureAtlas(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        Size = size;
    }

    /// <summary>Side of the texture in pixels.</summary>
    public int Size { get; }

    /// <summary>A place for a rectangle of <paramref name="width"/> × <paramref name="height"/>, or false when the atlas is full.</summary>
    public bool TryPlace(int width, int height, out Slot slot)
    {
        // A rectangle given back that fits, and wastes little.
        var best = -1;
        for (var i = 0; i < _free.Count; i++)
        {
            var f = _free[i];
            if (f.Width >= width && f.Height >= height && (best < 0 || (f.Width * f.Height) < (_free[best].Width * _free[best].Height)))
            {
                best = i;
            }
        }

        if (best >= 0 && _free[best].Width * _free[best].Height <= 2 * width * height)
        {
            slot = _free[best];
            _free.RemoveAt(best);
            return true;
        }

        for (var i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (s.Height >= height && s.Height <= (height * 4 / 3) + 4 && Size - s.Used >= width)
            {
                slot = new Slot(s.Used, s.Y, width, s.Height);
                _shelves[i] = s with { Used = s.Used + width };
                return true;
            }
        }

        if (width <= Size && _top + height <= Size)
        {
            _shelves.Add(new Shelf(_top, height, width));
            slot = new Slot(0, _top, width, height);
            _top += height;
            return true;
        }

        if (best >= 0)
        {
            slot = _free[best];
            _free.RemoveAt(best);
            return true;
        }

        slot = default;
        return false;
    }

    /// <summary>Gives <paramref name="slot"/> back for later rectangles.</summary>
    public void Release(Slot slot) => _free.Add(slot);

    /// <summary>Gives every rectangle back at once: the whole texture is free again.</summary>
    public void Clear()
    {
        _shelves.Clear();
        _free.Clear();
        _top = 0;
    }

    /// <summary>A rectangle of the atlas, in pixels from its first row.</summary>
    internal readonly record struct Slot(int X, int Y, int Width, int Height);

    private readonly record struct Shelf(int Y, int Height, int Used);
}
