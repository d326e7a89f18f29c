namespace Tallyfront.Platform.Storage;

/// <summary>
/// Why stored JSON could not be read: a reason safe to log (it never quotes the file), the 1-based line
/// and byte of a syntax error when there is one, and the parser's own words for tools that show them.
/// </summary>
public readonly record struct JsonProblem(string Reason, int? Line = null, int? Position = null, string? ParserMessage = null)
{
    /// <summary>The reason with its place, e.g. "it is not valid JSON at line 3, byte 14".</summary>
    public string Message => Line is int line
        ? FormattableString.Invariant($"{Reason} at line {line}, byte {Position ?? 0}")
        : Reason;

    /// <inheritdoc />
    public override string ToString() => Message;
}
