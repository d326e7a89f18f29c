using System.Numerics;

namespace Tallyfront.Game.Headless;

/// <summary>The words that name swipes on the command line and in reports, and the finger travel of each.</summary>
public static class BoardSwipeWords
{
    /// <summary>How far a synthetic swipe moves the finger, in window pixels.</summary>
    public const float Distance = 60f;

    /// <summary>The four swipes in the order bots and reports list them.</summary>
    public static IReadOnlyList<BoardSwipe> All { get; } = [BoardSwipe.Up, BoardSwipe.Down, BoardSwipe.Left, BoardSwipe.Right];

    /// <summary>The word of a swipe: "up", "down", "left" or "right".</summary>
    public static string Word(BoardSwipe swipe) => swipe switch
    {
        BoardSwipe.Up => "up",
        BoardSwipe.Down => "down",
        BoardSwipe.Left => "left",
        _ => "right",
    };

    /// <summary>Reads one word, ignoring case and surrounding blanks; false for anything else.</summary>
    public static bool TryParse(string? word, out BoardSwipe swipe)
    {
        switch (word?.Trim().ToUpperInvariant())
        {
            case "UP":
                swipe = BoardSwipe.Up;
                return true;
            case "DOWN":
                swipe = BoardSwipe.Down;
                return true;
            case "LEFT":
                swipe = BoardSwipe.Left;
                return true;
            case "RIGHT":
                swipe = BoardSwipe.Right;
                return true;
            default:
                swipe = default;
                return false;
        }
    }

    /// <summary>The finger's travel for the swipe in window pixels, y up (a swipe up moves the finger up the screen).</summary>
    public static Vector2 Delta(BoardSwipe swipe) => swipe switch
    {
        BoardSwipe.Up => new Vector2(0, Distance),
        BoardSwipe.Down => new Vector2(0, -Distance),
        BoardSwipe.Left => new Vector2(-Distance, 0),
        _ => new Vector2(Distance, 0),
    };

    /// <summary>The (row, column) step of the player's target cell for the swipe.</summary>
    public static (int Rows, int Columns) Step(BoardSwipe swipe) => swipe switch
    {
        BoardSwipe.Up => (-1, 0),
        BoardSwipe.Down => (1, 0),
        BoardSwipe.Left => (0, -1),
        _ => (0, 1),
    };
}
