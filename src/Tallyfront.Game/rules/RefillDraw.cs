using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Rules;

/// <summary>
/// The side and value of the piece that refills the board after a move, drawn from the game's
/// random sequence in the game's order: the side first (not drawn on the first two levels of
/// the list, which refill blue), then the value. Both are drawn even when no piece is due.
/// </summary>
public static class RefillDraw
{
    /// <summary>Lowest and highest value of a blue piece.</summary>
    public static (int Min, int Max) BlueRange => (30, 199);

    /// <summary>Lowest and highest value of a red piece.</summary>
    public static (int Min, int Max) RedRange => (-150, -51);

    /// <summary>The side weights (red, blue) of refill pieces on level <paramref name="levelIndex"/> of the list: one in five red from the seventh level on, none before.</summary>
    public static (float Red, float Blue) SideWeights(int levelIndex) => levelIndex > 5 ? (20f, 80f) : (0f, 100f);

    /// <summary>True when level <paramref name="levelIndex"/> draws the side at all.</summary>
    public static bool DrawsSide(int levelIndex) => levelIndex >= 2;

    /// <summary>Draws the next refill piece: true and its value for blue, false for red.</summary>
    public static bool Draw(ref RandomSequence random, int levelIndex, out int value)
    {
        var blue = true;
        if (DrawsSide(levelIndex))
        {
            var (red, blueWeight) = SideWeights(levelIndex);
            ReadOnlySpan<float> weights = [red, blueWeight];
            blue = IsBlue(WeightedPick.Index(weights, random.NextValue()));
        }

        value = Value(ref random, blue);
        return blue;
    }

    /// <summary>The side a weighted pick gives: index 0 is red, any other blue.</summary>
    public static bool IsBlue(int pickedIndex) => pickedIndex != 0;

    /// <summary>Draws the value of a refill piece of the given side.</summary>
    public static int Value(ref RandomSequence random, bool blue)
    {
        var (min, max) = blue ? BlueRange : RedRange;
        return random.RangeInclusive(min, max);
    }
}

/// <summary>A weighted pick from a draw between 0 and 1.</summary>
public static class WeightedPick
{
    /// <summary>
    /// The index whose weight the draw falls into: a zero weight is never picked, a tie at a
    /// boundary goes to the next index, and a draw of exactly 1 (or rounding past the end) gives
    /// the last index; −1 for no weights.
    /// </summary>
    public static int Index(ReadOnlySpan<float> weights, float draw)
    {
        var total = 0f;
        for (var i = 0; i < weights.Length; i++)
        {
            total += weights[i];
        }

        var r = total * draw;
        for (var i = 0; i < weights.Length; i++)
        {
            if (r < weights[i])
            {
                return i;
            }

            r -= weights[i];
        }

        return weights.Length - 1;
    }
}
