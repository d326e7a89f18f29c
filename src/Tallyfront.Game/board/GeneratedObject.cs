using System.Globalization;

namespace Tallyfront.Game.Board;

/// <summary>One authored piece: entry i of a level sits on board cell i.</summary>
public sealed class GeneratedObject
{
    /// <summary>The text that marks a surprise piece, whose value is drawn when the player bumps into it.</summary>
    public const string SurpriseValue = "?";

    /// <summary>A label for the cell, for the level author only; the game never reads it.</summary>
    public string gridName = "";

    /// <summary>The kind of piece on this cell.</summary>
    public GeneratedObjectType objectType;

    /// <summary>The value as authored: "?" or a signed decimal integer; only display text on a multiplier.</summary>
    public string objectValue = "";

    /// <summary>The piece multiplies (or, on the enemy side, divides) the player's value instead of adding to it.</summary>
    public bool isMultiplier;

    /// <summary>The factor of a multiplier piece.</summary>
    public float multiplier;

    /// <summary>True when the game reads <see cref="objectValue"/> as a number or "?" for this entry.</summary>
    public bool IsValueRead => !isMultiplier && objectType is GeneratedObjectType.Player or GeneratedObjectType.Boss
        or GeneratedObjectType.RedBottle or GeneratedObjectType.BlueBottle;

    /// <summary>Reads a value text the way the game does: an optionally signed decimal 32-bit integer, nothing else.</summary>
    public static bool TryParseValue(string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
