namespace Tallyfront.Game.Rules;

/// <summary>
/// What stays fixed while a level is played: the grid and its blocked cells, the playable
/// bounds, the goal, the power-up and which level of the list it is (which decides the refill's
/// sides). Shared by every <see cref="RulesState"/> of the level.
/// </summary>
public sealed class RulesBoard
{
    private readonly bool[] _locked;
    private readonly string[] _entryText;

    internal RulesBoard(int rows, int columns, bool[] locked, string[] entryText)
    {
        Rows = rows;
        Columns = columns;
        _locked = locked;
        _entryText = entryText;
    }

    /// <summary>Rows of the grid.</summary>
    public int Rows { get; }

    /// <summary>Columns of the grid.</summary>
    public int Columns { get; }

    /// <summary>Cells of the grid, row by row.</summary>
    public int CellCount => Rows * Columns;

    /// <summary>First playable row.</summary>
    public int MinRow { get; internal init; }

    /// <summary>One past the last playable row.</summary>
    public int MaxRow { get; internal init; }

    /// <summary>First playable column.</summary>
    public int MinColumn { get; internal init; }

    /// <summary>One past the last playable column.</summary>
    public int MaxColumn { get; internal init; }

    /// <summary>Turns the level gives.</summary>
    public int Turns { get; internal init; }

    /// <summary>Bosses to beat to win.</summary>
    public int BossCount { get; internal init; }

    /// <summary>Positive pieces in a row that fire the power-up.</summary>
    public int PowerUpAt { get; internal init; }

    /// <summary>What the power-up adds to every enemy piece's value, never past 0.</summary>
    public int PowerUpImpact { get; internal init; }

    /// <summary>The level's place in the list being played: the first two refill blue only, red comes from the seventh.</summary>
    public int LevelIndex { get; internal init; }

    /// <summary>Red pieces are armies, so the player attacks them.</summary>
    public bool RedArmies { get; internal init; }

    /// <summary>Blue pieces are armies.</summary>
    public bool BlueArmies { get; internal init; }

    /// <summary>The cell index of (row, column).</summary>
    public int Index(int row, int column) => (row * Columns) + column;

    /// <summary>The cell (row, column) is blocked: an empty cell or a bush.</summary>
    public bool IsLocked(int row, int column) => _locked[Index(row, column)];

    /// <summary>A move may end on (row, column): it lies inside the playable bounds and is not blocked.</summary>
    public bool IsOpen(int row, int column) =>
        Inside(row, MinRow, MaxRow) && Inside(column, MinColumn, MaxColumn) && !_locked[Index(row, column)];

    /// <summary>A row or column index lies inside playable bounds: the first included, the last one past the end.</summary>
    public static bool Inside(int at, int min, int max) => min <= at && at < max;

    /// <summary>The text level entry <paramref name="entry"/> was written with.</summary>
    public string EntryText(int entry) => entry >= 0 && entry < _entryText.Length ? _entryText[entry] : "";

    internal bool IsLockedAt(int index) => _locked[index];
}
