namespace Tallyfront.Game.Screens;

/// <summary>What one teaching card says: a title, and one line cut in two so it reads at a glance.</summary>
/// <param name="Kind">The kind the card explains.</param>
/// <param name="Title">The ribbon's text.</param>
/// <param name="Head">The line up to its colon.</param>
/// <param name="Rest">The rest of the line.</param>
public sealed record TeachingLesson(TeachingKind Kind, string Title, string Head, string Rest)
{
    /// <summary>The cards, by kind.</summary>
    public static readonly IReadOnlyList<TeachingLesson> All =
    [
        new(TeachingKind.Hidden, "HIDDEN PIECES", "? hides a piece:", "bump it to see it, your turn comes back"),
        new(TeachingKind.Multiplier, "MULTIPLIERS", "A blue × multiplies your value:", "take it when you are strong"),
        new(TeachingKind.Divider, "DIVIDERS", "A red ÷ divides your value:", "go round it when you can"),
        new(TeachingKind.Bush, "BUSHES", "Bushes block the way:", "go round them"),
        new(TeachingKind.Empty, "EMPTY CELLS", "An empty cell cannot be crossed:", "find another road"),
        new(TeachingKind.Army, "ARMIES", "Armies count like bottles:", "blue ones join you, red ones fight you"),
        new(TeachingKind.PowerUp, "POWER", "Good pieces in a row fill POWER:", "when it is full, every enemy weakens"),
    ];

    /// <summary>The whole line, as the player reads it.</summary>
    public string Line => Head + " " + Rest;
}
