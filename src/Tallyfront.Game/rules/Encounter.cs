namespace Tallyfront.Game.Rules;

/// <summary>The arithmetic of what the player meets: fights, adding, multiplying and the power-up.</summary>
public static class Encounter
{
    /// <summary>The player beats a boss (or an attacked enemy) when the two values add up to 0 or more.</summary>
    public static bool Beats(int playerValue, int enemyValue) => (long)playerValue + enemyValue >= 0;

    /// <summary>Taking a piece of this value charges the power-up; 0 or less resets the charge.</summary>
    public static bool Charges(int takenValue) => takenValue >= 1;

    /// <summary>A piece's value added to the player's, held inside the 32-bit range.</summary>
    public static int Add(int playerValue, int takenValue) =>
        (int)Math.Clamp((long)playerValue + takenValue, int.MinValue, int.MaxValue);

    /// <summary>
    /// The player's value after a multiplier: in single precision, divided by the factor for an
    /// enemy piece, multiplied by it otherwise. <paramref name="exact"/> is the result before it is
    /// cut to a whole number toward zero.
    /// </summary>
    public static int Multiply(int playerValue, float factor, bool enemy, out float exact)
    {
        exact = enemy ? playerValue / factor : factor * playerValue;
        return TruncateSaturating(exact);
    }

    /// <summary>The nearest whole number toward zero, held inside the 32-bit range; an undefined result (0 divided by 0) counts as 0.</summary>
    public static int TruncateSaturating(float f)
    {
        if (float.IsNaN(f))
        {
            return 0;
        }

        if (f >= 2147483648f)
        {
            return int.MaxValue;
        }

        if (f <= -2147483648f)
        {
            return int.MinValue;
        }

        return (int)f;
    }

    /// <summary>An enemy's value once the power-up has shifted it by <paramref name="impact"/>: never above 0.</summary>
    public static int AfterPowerUp(int enemyValue, int impact) => (int)Math.Clamp((long)enemyValue + impact, int.MinValue, 0L);

    /// <summary>The value a hidden piece shows once bumped: its side's sign times the drawn 100 to 299.</summary>
    public static int Reveal(bool enemy, int drawn) => (enemy ? -1 : 1) * drawn;

    /// <summary>The lowest and highest number a hidden piece draws when revealed.</summary>
    public static (int Min, int Max) RevealRange => (100, 299);
}
