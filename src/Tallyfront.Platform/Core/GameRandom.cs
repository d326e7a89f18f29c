namespace Tallyfront.Platform.Core;

/// <summary>The game's one random generator, seedable so a run can be replayed.</summary>
public sealed class GameRandom
{
    private Random _random;

    /// <summary>Creates a generator; seed 0 asks for a seed from the clock.</summary>
    public GameRandom(int seed = 0)
    {
        Seed = seed;
        _random = seed == 0 ? new Random() : new Random(seed);
    }

    /// <summary>The seed in use (0 when the generator was seeded from the clock).</summary>
    public int Seed { get; private set; }

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>A uniform integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int RangeInclusive(int min, int max)
    {
        if (max < min)
        {
            throw new ArgumentOutOfRangeException(nameof(max), $"max {max} is below min {min}");
        }

        return (int)_random.NextInt64(min, (long)max + 1);
    }

    /// <summary>A uniform integer from <paramref name="min"/> included to <paramref name="maxExclusive"/> excluded; min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A uniform float from 0 to 1, both ends possible.</summary>
    public float Value => (float)(_random.NextInt64(0, (1L << 24) + 1) / (double)(1L << 24));

    /// <summary>A uniform float from <paramref name="min"/> to <paramref name="max"/>, both ends possible.</summary>
    public float Range(float min, float max) => min + ((max - min) * Value);
}
