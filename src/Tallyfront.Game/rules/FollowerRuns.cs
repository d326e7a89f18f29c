namespace Tallyfront.Game.Rules;

/// <summary>The pieces that follow a move: which side of the player's old cell, how many, and which way they step.</summary>
/// <param name="Length">How many cells of the run follow, counted from the player's old cell outwards.</param>
/// <param name="Side">Where the run lies from the player's old cell along its line: −1 toward smaller indexes, +1 toward larger ones, 0 when nothing follows.</param>
public readonly record struct FollowerRun(int Length, int Side)
{
    /// <summary>The step each follower takes along the run's line: toward the player's old cell.</summary>
    public int Step => -Side;

    /// <summary>The line position of the <paramref name="k"/>-th follower (1 the nearest) for a player at <paramref name="player"/>.</summary>
    public int At(int player, int k) => player + (Side * k);

    /// <summary>Where the new piece appears: the cell the farthest follower leaves, or the player's old cell when nothing follows.</summary>
    public int RefillAt(int player) => player + (Side * Length);
}

/// <summary>
/// The rule of the pieces that follow the player. Both kinds of move work on one line of the
/// board, given as a list of flags: entry k is true when cell k of that line holds a piece that
/// can follow (an occupied cell that is not blocked).
/// <para>A line move takes the unbroken run of pieces directly behind the player in its own line;
/// they step after it. An edge move (the player leaves the edge of the board it stands on) takes
/// the edge line instead: the side of the player's old cell with more pieces on it (a tie goes to
/// the side of larger indexes), and of it only the unbroken run touching that cell, which steps
/// toward it.</para>
/// </summary>
public static class FollowerRuns
{
    /// <summary>True when a move away from <paramref name="player"/> by <paramref name="direction"/> leaves the edge of a line whose playable cells run from <paramref name="min"/> to <paramref name="max"/> − 1.</summary>
    public static bool IsEdgeMove(int player, int direction, int min, int max) =>
        direction > 0 ? player == min : player == max - 1;

    /// <summary>
    /// The run behind a player at <paramref name="player"/> moving by <paramref name="direction"/>
    /// (+1 or −1) along its line. Nothing follows a player on the line's first playable cell
    /// (<paramref name="min"/>): only a move out of the board starts there.
    /// </summary>
    public static FollowerRun Line(ReadOnlySpan<bool> candidates, int player, int direction, int min)
    {
        if (player <= min)
        {
            return new FollowerRun(0, 0);
        }

        var length = 0;
        for (var at = player - direction; at >= 0 && at < candidates.Length && candidates[at]; at -= direction)
        {
            length++;
        }

        return new FollowerRun(length, length == 0 ? 0 : -direction);
    }

    /// <summary>The run within the edge line that closes the gap a player at <paramref name="player"/> leaves.</summary>
    public static FollowerRun Edge(ReadOnlySpan<bool> candidates, int player)
    {
        // The player's own cell counts with the larger side; a piece standing on it stops both runs.
        var before = 0;
        var after = 0;
        for (var k = 0; k < candidates.Length; k++)
        {
            if (!candidates[k])
            {
                continue;
            }

            if (k < player)
            {
                before++;
            }
            else
            {
                after++;
            }
        }

        int side;
        if (before > after)
        {
            side = -1;
        }
        else if (after > 0)
        {
            side = 1;
        }
        else
        {
            return new FollowerRun(0, 0);
        }

        var own = player >= 0 && player < candidates.Length && candidates[player];
        var length = 0;
        for (var at = player + side; !own && at >= 0 && at < candidates.Length && candidates[at]; at += side)
        {
            length++;
        }

        return new FollowerRun(length, side);
    }
}
