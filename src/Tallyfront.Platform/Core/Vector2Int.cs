using System.Text.Json.Serialization;

namespace Tallyfront.Platform.Core;

/// <summary>A pair of integers, such as a (row, column) cell or a (first, one-past-last) range.</summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    /// <summary>First component.</summary>
    [JsonPropertyName("x")]
    [JsonInclude]
    public int x;

    /// <summary>Second component.</summary>
    [JsonPropertyName("y")]
    [JsonInclude]
    public int y;

    /// <summary>Makes the pair (x, y).</summary>
    public Vector2Int(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    /// <inheritdoc />
    public readonly bool Equals(Vector2Int other) => x == other.x && y == other.y;

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Vector2Int o && Equals(o);

    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    /// <summary>Component-wise equality.</summary>
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.Equals(b);

    /// <summary>Component-wise inequality.</summary>
    public static bool operator !=(Vector2Int a, Vector2Int b) => !a.Equals(b);

    /// <inheritdoc />
    public override readonly string ToString() => FormattableString.Invariant($"({x}, {y})");
}
