namespace Tallyfront.Game.Screens;

/// <summary>Scene values that the screens cannot work with; the message names the field at fault.</summary>
public sealed class SceneDataException : Exception
{
    /// <summary>An empty refusal.</summary>
    public SceneDataException()
        : this(string.Empty, "the scene data is not usable")
    {
    }

    /// <summary>A refusal with a message and no field.</summary>
    public SceneDataException(string message)
        : this(string.Empty, message)
    {
    }

    /// <summary>A refusal with a message, wrapping the cause.</summary>
    public SceneDataException(string message, Exception innerException)
        : base(message, innerException)
    {
        Field = string.Empty;
    }

    /// <summary>A refusal of <paramref name="field"/>, for the reason given.</summary>
    public SceneDataException(string field, string reason)
        : base(field.Length > 0 ? $"Scene data \"{field}\" refused: {reason}" : reason)
    {
        Field = field;
    }

    /// <summary>The scene field at fault, such as "costs" or "levelwiseGaps".</summary>
    public string Field { get; }
}
