using Tallyfront.Game.Board;
using Tallyfront.Game.Rules;
using Tallyfront.Game.Levels;

namespace Tallyfront.Game.Design;

/// <summary>What the search found on every seed of one level, summed up the way a designer reads a level's curve.</summary>
public sealed class LevelProof
{
    /// <summary>The proofs of <paramref name="seeds"/> for the level numbered <paramref name="level"/> (from 1) with <paramref name="turns"/> turns.</summary>
    public LevelProof(int level, int turns, IReadOnlyList<SeedProof> seeds)
    {
        ArgumentNullException.ThrowIfNull(seeds);
        Level = level;
        Turns = turns;
        Seeds = [.. seeds.OrderBy(s => s.Seed)];
        var fewest = Seeds.Where(s => s.Won).Select(s => s.Swipes.Count).Order().ToList();
        if (fewest.Count > 0)
        {
            // The lower middle of an even count, so the median is always a count that some seed needed.
            Fewest = (fewest[0], fewest[(fewest.Count - 1) / 2], fewest[^1]);
        }
    }

    /// <summary>The level number, counted from 1.</summary>
    public int Level { get; }

    /// <summary>Turns given.</summary>
    public int Turns { get; }

    /// <summary>Every seed's proof, by seed.</summary>
    public IReadOnlyList<SeedProof> Seeds { get; }

    /// <summary>Seeds with a win.</summary>
    public int SeedsWon => Seeds.Count(s => s.Won);

    /// <summary>Fewest swipes that win over the won seeds: min, median, max; null when no seed was won.</summary>
    public (int Min, int Median, int Max)? Fewest { get; }

    /// <summary>Turns given less the median fewest swipes; null when no seed was won.</summary>
    public int? Slack => Fewest is { } f ? Turns - f.Median : null;

    /// <summary>Every seed's search ran to its end.</summary>
    public bool Exhaustive => Seeds.All(s => s.Exhaustive);

    /// <summary>Every seed has a win.</summary>
    public bool AllWon => Seeds.All(s => s.Won);

    /// <summary>The won seed with the smallest number, shown as the example.</summary>
    public SeedProof? Example => Seeds.FirstOrDefault(s => s.Won);

    /// <summary>The same proof under another level number (a repeated level).</summary>
    public LevelProof As(int level) => new(level, Turns, Seeds);

    /// <summary>
    /// Proves the levels at <paramref name="indexes"/> of <paramref name="file"/> on seeds 1..<paramref name="seeds"/>, one search
    /// per level and seed, <paramref name="jobs"/> at a time; <paramref name="searched"/> hears of each finished search (from any thread).
    /// </summary>
    public static Dictionary<int, LevelProof> ProveAll(LevelFile file, IReadOnlyList<int> indexes, int seeds, long budget, int jobs,
        Action<int, SeedProof>? searched = null)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(indexes);
        var work = indexes.SelectMany(index => Enumerable.Range(1, seeds).Select(seed => (Index: index, Seed: seed))).ToList();
        var results = new SeedProof[work.Count];
        Parallel.For(0, work.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, jobs) }, i =>
        {
            var (index, seed) = work[i];
            results[i] = new LevelProver(RulesSetup.Start(file, index, seed), budget).Prove(seed);
            searched?.Invoke(index, results[i]);
        });
        var proofs = new Dictionary<int, LevelProof>();
        foreach (var index in indexes)
        {
            var mine = results.Where((_, i) => work[i].Index == index).ToList();
            proofs[index] = new LevelProof(index + 1, file.levels[index].moveLeft, mine);
        }

        return proofs;
    }
}
