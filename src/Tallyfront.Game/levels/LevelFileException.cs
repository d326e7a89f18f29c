namespace Tallyfront.Game.Levels;

/// <summary>A level file that cannot be played, with every problem found in it.</summary>
public sealed class LevelFileException : Exception
{
    /// <summary>Every problem found, in file order.</summary>
    public IReadOnlyList<LevelFileError> Errors { get; }

    /// <summary>Wraps the problems found; the message lists them one per line.</summary>
    public LevelFileException(IReadOnlyList<LevelFileError> errors)
        : base(Describe(errors))
    {
        Errors = errors;
    }

    /// <summary>An exception with one problem not tied to a place in the file.</summary>
    public LevelFileException(string message)
        : this([new LevelFileError("file", null, null, "", null, message)])
    {
    }

    /// <summary>An exception with one problem not tied to a place in the file, caused by <paramref name="inner"/>.</summary>
    public LevelFileException(string message, Exception inner)
        : base(message, inner)
    {
        Errors = [new LevelFileError("file", null, null, "", null, message)];
    }

    /// <summary>Needed by the exception pattern; prefer the constructors that carry errors.</summary>
    public LevelFileException()
        : this("the level file cannot be used")
    {
    }

    private static string Describe(IReadOnlyList<LevelFileError> errors) =>
        errors.Count == 1 ? errors[0].ToString() : $"{errors.Count} problems:\n" + string.Join('\n', errors);
}
