namespace Tallyfront.Game.Headless;

/// <summary>One movable piece of the board as a report shows it.</summary>
/// <param name="Kind">"Slide" for a bottle or army, "Boss" for a boss.</param>
/// <param name="Row">Row of the piece's cell.</param>
/// <param name="Column">Column of the piece's cell.</param>
/// <param name="Value">The piece's value (a multiplier keeps its template's value).</param>
/// <param name="Label">What the value label reads.</param>
/// <param name="Enemy">The piece is on the red side.</param>
/// <param name="Multiplier">The factor of a multiplier piece; null for any other piece.</param>
/// <param name="Surprise">The value is still hidden.</param>
public sealed record PieceState(string Kind, int Row, int Column, int Value, string Label, bool Enemy, float? Multiplier,
    bool Surprise);
