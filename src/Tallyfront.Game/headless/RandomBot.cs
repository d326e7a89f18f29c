namespace Tallyfront.Game.Headless;

/// <summary>Swipes any of the four ways with equal chance, walls included: the game must hold up to anything.</summary>
public sealed class RandomBot : SwipeBot
{
    private readonly Random _random;

    /// <summary>A bot whose choices follow from <paramref name="seed"/>.</summary>
    public RandomBot(int seed) => _random = new Random(seed);

    /// <inheritdoc />
    public override string Name => "random";

    /// <inheritdoc />
    public override BoardSwipe Choose(HeadlessSession session) => BoardSwipeWords.All[_random.Next(BoardSwipeWords.All.Count)];
}
