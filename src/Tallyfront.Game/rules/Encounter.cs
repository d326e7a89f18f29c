namespace Tallyfront.Game.Rules;

/// <summary>What the player meets on its target cell decides the kind of move.</summary>
public enum Meeting : byte
{
    /// <summary>A plain walk: an empty cell, a friendly piece, or an enemy when red pieces are bottles.</summary>
    Walk,

    /// <summary>A boss: the fight is settled at once.</summary>
    BossFight,

    /// <summary>A piece whose value is hidden: the player bumps it, it shows its value, the turn comes back.</summary>
    Reveal,

    /// <summary>An enemy army: the player attacks it; the numbers are those of a walk.</summary>
    Attack,
}

/// <summary>The arithmetic of what the player meets: fights, adding, multiplying and the power-up.</summary>
public static class Encounter
{
    /// <summary>The kind of move onto a cell holding what the flags say (nothing when <paramref name="present"/> is false).</summary>
    public static Meeting Classify(bool present, bool boss, bool hidden, bool enemy, bool redArmies)
    {
        if (!present)
        {
            return Meeting.Walk;
        }

        if (boss)
        {
            return Meeting.BossFight;
        }

        if (hidden)
        {
            return Meeting.Reveal;
        }

        return enemy && redArmies ? Meeting.Attack : Meeting.Walk;
    }

    /// <summary>The count of positive pieces in a row fires the power-up when it reaches the level's number exactly.</summary>
    public static bool FiresPowerUp(int successfulMoves, int threshold) => successfulMoves == threshold;

    /// <summary>The power-up moves the value of every enemy bottle or army; bosses keep theirs.</summary>
    public static bool PowerUpMoves(bool boss, bool enemy) => enemy && !boss;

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
