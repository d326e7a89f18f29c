using System.Text.Json;

namespace Tallyfront.Game.Services;

/// <summary>The arguments of one recorded service call, written as the members of its "arguments" object.</summary>
public interface IEventArguments
{
    /// <summary>Writes the arguments' members.</summary>
    void Write(Utf8JsonWriter w);
}
