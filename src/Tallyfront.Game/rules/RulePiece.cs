namespace Tallyfront.Game.Rules;

/// <summary>What stands on a cell of the rules' board.</summary>
public enum RulePieceKind : byte
{
    /// <summary>Nothing: a free cell (or a blocked one, which never holds a piece).</summary>
    None,

    /// <summary>A bottle or an army: a number or a multiplier to take.</summary>
    Slide,

    /// <summary>A boss to fight.</summary>
    Boss,
}

/// <summary>The flags of a piece on the rules' board.</summary>
[Flags]
public enum RulePieceFlags : byte
{
    /// <summary>A friendly piece with a known value that adds.</summary>
    None = 0,

    /// <summary>On the red side.</summary>
    Enemy = 1,

    /// <summary>The value is hidden until the player bumps into the piece.</summary>
    Hidden = 2,

    /// <summary>Multiplies the player's value (an enemy one divides it).</summary>
    Multiplier = 4,

    /// <summary>The label reads the value with a plus in front when positive.</summary>
    SignedLabel = 8,

    /// <summary>The label reads the bare value.</summary>
    PlainLabel = 16,
}

/// <summary>
/// One piece of the rules' board, a small value. A label that is neither signed nor plain reads
/// the text its level entry was written with (a multiplier's "x2", a hidden piece's "?").
/// </summary>
public struct RulePiece
{
    /// <summary>The piece's value: added when taken, compared in a fight.</summary>
    public int Value;

    /// <summary>The factor of a multiplier piece.</summary>
    public float Factor;

    /// <summary>When the piece joined the board: the board keeps its pieces in this order.</summary>
    public int Serial;

    /// <summary>The level entry the piece was made from; −1 for a piece that refilled the board.</summary>
    public short Entry;

    /// <summary>Boss, slide or nothing.</summary>
    public RulePieceKind Kind;

    /// <summary>Side, hidden value, multiplier and label style.</summary>
    public RulePieceFlags Flags;

    /// <summary>Something stands here.</summary>
    public readonly bool IsPresent => Kind != RulePieceKind.None;

    /// <summary>A boss.</summary>
    public readonly bool IsBoss => Kind == RulePieceKind.Boss;

    /// <summary>On the red side (every boss is).</summary>
    public readonly bool IsEnemy => (Flags & RulePieceFlags.Enemy) != 0;

    /// <summary>The value is still hidden.</summary>
    public readonly bool IsHidden => (Flags & RulePieceFlags.Hidden) != 0;

    /// <summary>Multiplies or divides instead of adding.</summary>
    public readonly bool IsMultiplier => (Flags & RulePieceFlags.Multiplier) != 0;

    /// <summary>The flags that decide play, without the label style.</summary>
    internal readonly RulePieceFlags PlayFlags => Flags & (RulePieceFlags.Enemy | RulePieceFlags.Hidden | RulePieceFlags.Multiplier);

    /// <summary>The label now reads the bare value.</summary>
    internal void LabelPlain() => Flags = (Flags & ~RulePieceFlags.SignedLabel) | RulePieceFlags.PlainLabel;
}
