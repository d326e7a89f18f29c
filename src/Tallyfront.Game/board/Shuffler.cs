namespace Tallyfront.Game.Board;

/// <summary>Shuffles lists in place with a generator of its own.</summary>
public static class Shuffler
{
    private static Random? _generator;

    /// <summary>The shared generator, made on first use with the platform's default seed.</summary>
    public static Random Generator => _generator ??= new Random();

    /// <summary>Puts the elements of <paramref name="list"/> in a uniformly random order drawn from the shared generator.</summary>
    public static void Shuffle<T>(this IList<T> list) => list.Shuffle(Generator);

    /// <summary>Puts the elements of <paramref name="list"/> in a random order drawn from <paramref name="generator"/>.</summary>
    public static void Shuffle<T>(this IList<T> list, Random generator)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(generator);
        var n = list.Count;
        while (n > 1)
        {
            var k = generator.Next(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
