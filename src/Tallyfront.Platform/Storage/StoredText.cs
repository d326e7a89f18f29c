using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;

namespace Tallyfront.Platform.Storage;

/// <summary>
/// The one way the game turns a stored file's bytes into text or a JSON document. Bytes that are not
/// UTF-8, and JSON strings or names that cannot become text (a lone surrogate such as "\ud800"),
/// make the file unreadable here, so no reader meets them later as an exception.
/// </summary>
public static class StoredText
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The bytes without a leading UTF-8 byte-order mark.</summary>
    public static ReadOnlySpan<byte> SkipByteOrderMark(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith("\uFEFF"u8) ? bytes[3..] : bytes;

    /// <summary>Decodes UTF-8 text (a leading byte-order mark is skipped); false with a reason when a byte is not UTF-8.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, [NotNullWhen(true)] out string? text, out string problem)
    {
        if (!IsUtf8(bytes, out problem))
        {
            text = null;
            return false;
        }

        text = StrictUtf8.GetString(SkipByteOrderMark(bytes));
        return true;
    }

    /// <summary>True when every byte belongs to UTF-8 text; otherwise <paramref name="problem"/> names the first byte that does not.</summary>
    public static bool IsUtf8(ReadOnlySpan<byte> bytes, out string problem)
    {
        problem = string.Empty;
        if (System.Text.Unicode.Utf8.IsValid(bytes))
        {
            return true;
        }

        int at = 0;
        while (at < bytes.Length && Rune.DecodeFromUtf8(bytes[at..], out _, out int consumed) == System.Buffers.OperationStatus.Done)
        {
            at += consumed;
        }

        problem = FormattableString.Invariant($"byte {at + 1} is not UTF-8 text");
        return false;
    }

    /// <summary>
    /// Parses UTF-8 JSON (a leading byte-order mark is skipped) and checks that every name and string in it
    /// reads as text; false with a reason when the bytes are empty, malformed, or hold text that cannot be read.
    /// The caller disposes the document.
    /// </summary>
    public static bool TryParseJson(
        ReadOnlyMemory<byte> bytes, JsonDocumentOptions options, [NotNullWhen(true)] out JsonDocument? document, out string problem)
    {
        bool parsed = TryParseJson(bytes, options, out document, out JsonProblem detail);
        problem = parsed ? string.Empty : detail.Message;
        return parsed;
    }

    /// <summary>Parses UTF-8 JSON as the overload above does, telling where a syntax error lies.</summary>
    public static bool TryParseJson(
        ReadOnlyMemory<byte> bytes, JsonDocumentOptions options, [NotNullWhen(true)] out JsonDocument? document, out JsonProblem problem)
    {
        document = null;
        if (bytes.Span.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        if (bytes.IsEmpty)
        {
            problem = new JsonProblem(Empty);
            return false;
        }

        // Text first: the document's own check for repeated names decodes them and would throw.
        if (!AllTextReadable(bytes.Span, options, out problem))
        {
            return false;
        }

        try
        {
            document = JsonDocument.Parse(bytes, options);
            return true;
        }
        catch (JsonException e)
        {
            problem = Malformed(e);
            return false;
        }
        catch (InvalidOperationException)
        {
            problem = new JsonProblem("it holds text that cannot be read");
            return false;
        }
    }

    /// <summary>The reason given for empty bytes.</summary>
    public const string Empty = "it is empty";

    private const int MaxParserWords = 120;

    // The document keeps strings as raw bytes and only decodes them when asked; ask for each one now.
    private static bool AllTextReadable(ReadOnlySpan<byte> json, JsonDocumentOptions options, out JsonProblem problem)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions
        {
            AllowTrailingCommas = options.AllowTrailingCommas,
            CommentHandling = options.CommentHandling,
            MaxDepth = options.MaxDepth,
        });

        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is JsonTokenType.PropertyName or JsonTokenType.String)
                {
                    _ = reader.GetString();
                }
            }
        }
        catch (InvalidOperationException)
        {
            string what = reader.TokenType == JsonTokenType.PropertyName ? "a name" : "a string";
            problem = new JsonProblem(FormattableString.Invariant(
                $"{what} at byte {reader.TokenStartIndex + 1} is not readable text (bytes that are not UTF-8, or a lone surrogate)"));
            return false;
        }
        catch (JsonException e)
        {
            problem = Malformed(e);
            return false;
        }

        problem = default;
        return true;
    }

    private static JsonProblem Malformed(JsonException e)
    {
        // The parser's message ends with its own 0-based position; callers get 1-based line and byte instead.
        string words = e.Message;
        int cut = words.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0)
        {
            words = words[..cut];
        }

        // It quotes a bad literal up to the next separator, which may be the rest of the file.
        if (words.Length > MaxParserWords)
        {
            words = string.Concat(words.AsSpan(0, MaxParserWords - 3), "...");
        }

        return new JsonProblem(
            "it is not valid JSON",
            e.LineNumber is long line ? (int)line + 1 : null,
            e.BytePositionInLine is long position ? (int)position + 1 : null,
            words);
    }
}
