using System.Text.Json.Serialization;

namespace Tallyfront.Game.Board;

/// <summary>The kind of piece a level places on a board cell.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<GeneratedObjectType>))]
public enum GeneratedObjectType
{
    /// <summary>An empty cell: nothing playable, locked and counted as occupied.</summary>
    None = 0,

    /// <summary>The player's piece starts here.</summary>
    Player = 1,

    /// <summary>An enemy boss.</summary>
    Boss = 2,

    /// <summary>A red piece: negative value, the enemy side.</summary>
    RedBottle = 3,

    /// <summary>A blue piece: positive value, the player's side.</summary>
    BlueBottle = 4,

    /// <summary>A bush: a fixed obstacle, locked and occupied.</summary>
    Bush = 5,
}
