namespace Tallyfront.Game.Headless;

/// <summary>The player's piece as a report shows it: its cell, its value and the text of its label.</summary>
/// <param name="Row">Row of the player's cell.</param>
/// <param name="Column">Column of the player's cell.</param>
/// <param name="Value">The player's value.</param>
/// <param name="Label">What the value label reads.</param>
public sealed record PlayerState(int Row, int Column, int Value, string Label);
