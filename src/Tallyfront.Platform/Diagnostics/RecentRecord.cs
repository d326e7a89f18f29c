using System.Collections;

namespace Tallyfront.Platform.Diagnostics;

/// <summary>
/// The latest entries of a record kept for tests and bug reports, oldest first, in a room of fixed
/// size: past it the oldest entry goes, so the record of a long run neither grows nor allocates.
/// </summary>
/// <typeparam name="T">What is recorded.</typeparam>
public sealed class RecentRecord<T> : IReadOnlyList<T>
{
    private readonly T[] _items;
    private int _start;
    private int _count;

    /// <summary>A record that keeps the last <paramref name="room"/> entries.</summary>
    public RecentRecord(int room)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(room, 1);
        _items = new T[room];
    }

    /// <summary>Most entries kept at once.</summary>
    public int Room => _items.Length;

    /// <summary>Entries kept now.</summary>
    public int Count => _count;

    /// <summary>Entries added since the record began or was cleared, the dropped ones included.</summary>
    public long Total { get; private set; }

    /// <summary>The entry <paramref name="index"/> places after the oldest kept one.</summary>
    public T this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
            return _items[(_start + index) % _items.Length];
        }
    }

    /// <summary>Records <paramref name="item"/>, dropping the oldest entry when the room is full.</summary>
    public void Add(T item)
    {
        Total++;
        if (_count < _items.Length)
        {
            _items[(_start + _count) % _items.Length] = item;
            _count++;
            return;
        }

        _items[_start] = item;
        _start = (_start + 1) % _items.Length;
    }

    /// <summary>Forgets every entry.</summary>
    public void Clear()
    {
        Array.Clear(_items);
        _start = 0;
        _count = 0;
        Total = 0;
    }

    /// <inheritdoc />
    public IEnumerator<T> GetEnumerator()
    {
        for (var i = 0; i < _count; i++)
        {
            yield return this[i];
        }
    }

    /// <inheritdoc />
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
