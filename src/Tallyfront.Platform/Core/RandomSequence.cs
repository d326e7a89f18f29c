using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tallyfront.Platform.Core;

/// <summary>
/// The game's random sequence as a plain value: the subtractive generator that a seeded
/// <see cref="Random"/> uses, number for number, held in a struct so that a copy of a board's
/// state copies where its sequence stands. Assigning the struct copies the whole generator.
/// </summary>
public struct RandomSequence : IEquatable<RandomSequence>
{
    private const int Size = 56;
    private const int Magic = 161803398;

    private Table _table;
    private int _next;
    private int _nextP;

    /// <summary>Starts the sequence that <c>new Random(seed)</c> gives.</summary>
    public RandomSequence(int seed)
    {
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = Magic - subtraction;
        _table[55] = mj;
        var mk = 1;
        var ii = 0;
        for (var i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55)
            {
                ii -= 55;
            }

            _table[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += int.MaxValue;
            }

            mj = _table[ii];
        }

        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < Size; i++)
            {
                var n = i + 30;
                if (n >= 55)
                {
                    n -= 55;
                }

                _table[i] -= _table[1 + n];
                if (_table[i] < 0)
                {
                    _table[i] += int.MaxValue;
                }
            }
        }

        _next = 0;
        _nextP = 21;
        Drawn = 0;
    }

    /// <summary>How many raw numbers have been drawn since the seed: where the sequence stands.</summary>
    public long Drawn { get; private set; }

    /// <summary>A uniform integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int RangeInclusive(int min, int max)
    {
        if (max < min)
        {
            throw new ArgumentOutOfRangeException(nameof(max), $"max {max} is below min {min}");
        }

        return (int)NextInt64(min, (long)max + 1);
    }

    /// <summary>A uniform integer from <paramref name="min"/> included to <paramref name="maxExclusive"/> excluded; min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }

        var range = (long)maxExclusive - min;
        return range <= int.MaxValue
            ? (int)(Sample() * range) + min
            : (int)((long)(LargeRangeSample() * range) + min);
    }

    /// <summary>A uniform float from 0 to 1, both ends possible.</summary>
    public float NextValue() => (float)(NextInt64(0, (1L << 24) + 1) / (double)(1L << 24));

    /// <inheritdoc />
    public readonly bool Equals(RandomSequence other) =>
        _next == other._next && _nextP == other._nextP && Drawn == other.Drawn
        && ((ReadOnlySpan<int>)_table).SequenceEqual(other._table);

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is RandomSequence other && Equals(other);

    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(_next, Drawn, _table[_next == 55 ? 1 : _next + 1]);

    /// <summary>Two sequences stand at the same place.</summary>
    public static bool operator ==(RandomSequence left, RandomSequence right) => left.Equals(right);

    /// <summary>Two sequences stand at different places.</summary>
    public static bool operator !=(RandomSequence left, RandomSequence right) => !left.Equals(right);

    private long NextInt64(long min, long maxExclusive)
    {
        var range = (ulong)(maxExclusive - min);
        if (range <= 1)
        {
            return min;
        }

        var bits = BitOperations.Log2(range - 1) + 1;
        while (true)
        {
            var result = NextUInt64() >> (64 - bits);
            if (result < range)
            {
                return (long)result + min;
            }
        }
    }

    private ulong NextUInt64() =>
        (ulong)(uint)(int)(Sample() * (1 << 22))
        | ((ulong)(uint)(int)(Sample() * (1 << 22)) << 22)
        | ((ulong)(uint)(int)(Sample() * (1 << 20)) << 44);

    private double Sample() => InternalSample() * (1.0 / int.MaxValue);

    private double LargeRangeSample()
    {
        var result = InternalSample();
        if (InternalSample() % 2 == 0)
        {
            result = -result;
        }

        double d = result;
        d += int.MaxValue - 1;
        d /= (2u * int.MaxValue) - 1;
        return d;
    }

    private int InternalSample()
    {
        var next = _next + 1;
        if (next >= Size)
        {
            next = 1;
        }

        var nextP = _nextP + 1;
        if (nextP >= Size)
        {
            nextP = 1;
        }

        var value = _table[next] - _table[nextP];
        if (value == int.MaxValue)
        {
            value--;
        }

        if (value < 0)
        {
            value += int.MaxValue;
        }

        _table[next] = value;
        _next = next;
        _nextP = nextP;
        Drawn++;
        return value;
    }

    [InlineArray(Size)]
    private struct Table
    {
        private int _first;
    }
}
