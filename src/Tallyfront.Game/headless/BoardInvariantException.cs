namespace Tallyfront.Game.Headless;

/// <summary>A board at rest broke one of its rules during play.</summary>
public sealed class BoardInvariantException : Exception
{
    /// <summary>A broken board with no detail.</summary>
    public BoardInvariantException()
        : this("The board broke one of its rules.")
    {
    }

    /// <summary>A broken board described by <paramref name="message"/>.</summary>
    public BoardInvariantException(string message)
        : base(message)
    {
    }

    /// <summary>A broken board described by <paramref name="message"/>, found while handling <paramref name="innerException"/>.</summary>
    public BoardInvariantException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
