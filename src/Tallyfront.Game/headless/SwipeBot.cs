namespace Tallyfront.Game.Headless;

/// <summary>A player that chooses every swipe by itself, for long unattended runs of the game.</summary>
public abstract class SwipeBot
{
    /// <summary>The names <see cref="Create"/> knows.</summary>
    public static IReadOnlyList<string> Names { get; } = ["greedy", "random"];

    /// <summary>The bot's name as the command line gives it.</summary>
    public abstract string Name { get; }

    /// <summary>The bot called <paramref name="name"/> (see <see cref="Names"/>) with its own seed, or null for an unknown name.</summary>
    public static SwipeBot? Create(string? name, int seed) => name?.Trim().ToUpperInvariant() switch
    {
        "GREEDY" => new GreedyBot(seed),
        "RANDOM" => new RandomBot(seed),
        _ => null,
    };

    /// <summary>The next swipe for the board at rest in <paramref name="session"/>.</summary>
    public abstract BoardSwipe Choose(HeadlessSession session);
}
