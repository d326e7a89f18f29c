namespace Tallyfront.Platform.Core;

/// <summary>The game's one random generator, seedable so a run can be replayed.</summary>
public sealed class GameRandom
{
    private RandomSequence _sequence;

    /// <summary>Creates a generator; seed 0 asks for a seed from the clock.</summary>
    public GameRandom(int seed = 0)
    {
        Seed = seed;
        _sequence = new RandomSequence(seed == 0 ? ClockSeed() : seed);
    }

    /// <summary>The seed in use (0 when the generator was seeded from the clock).</summary>
    public int Seed { get; private set; }

    /// <summary>Where the sequence stands; a copy of it draws what this generator would draw next.</summary>
    public ref RandomSequence Sequence => ref _sequence;

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        _sequence = new RandomSequence(seed);
    }

    /// <summary>A uniform integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int RangeInclusive(int min, int max) => _sequence.RangeInclusive(min, max);

    /// <summary>A uniform integer from <paramref name="min"/> included to <paramref name="maxExclusive"/> excluded; min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => _sequence.Range(min, maxExclusive);

    /// <summary>A uniform float from 0 to 1, both ends possible.</summary>
    public float Value => _sequence.NextValue();

    /// <summary>A uniform float from <paramref name="min"/> to <paramref name="max"/>, both ends possible.</summary>
    public float Range(float min, float max) => min + ((max - min) * Value);

    private static int ClockSeed() => Random.Shared.Next(1, int.MaxValue);
}
