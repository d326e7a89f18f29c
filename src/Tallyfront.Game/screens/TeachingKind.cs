namespace Tallyfront.Game.Screens;

/// <summary>The kinds of piece (and the power-up bar) a teaching card explains, in the order their cards show.</summary>
public enum TeachingKind
{
    /// <summary>A piece whose value is "?" until it is bumped.</summary>
    Hidden = 0,

    /// <summary>A blue multiplier.</summary>
    Multiplier = 1,

    /// <summary>A red multiplier, which divides.</summary>
    Divider = 2,

    /// <summary>A bush, which blocks the way.</summary>
    Bush = 3,

    /// <summary>A cell with no piece, which cannot be crossed.</summary>
    Empty = 4,

    /// <summary>Red or blue pieces shown as armies of small figures.</summary>
    Army = 5,

    /// <summary>The power-up bar.</summary>
    PowerUp = 6,
}
