namespace Tallyfront.Game.Board;

/// <summary>Shuffles lists in place with a generator of its own.</summary>
public static class Shuffler
{
    private static Random? _generator;

    /// <summary>The shared generator, made on first use with the platform's default seed; replaceable for a reproducible order.</summary>
    public static Random Generator
    {
        get => _generator ??= new Random();
        set => _generator = value;
    }

    /// <summary>Puts the elements of <paramref name="list"/> in a uniformly random order.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var n = list.Count;
        while (n > 1)
        {
            var k = Generator.Next(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
