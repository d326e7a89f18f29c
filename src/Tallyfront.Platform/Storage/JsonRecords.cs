using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tallyfront.Platform.Storage;

/// <summary>
/// JSON for the game's plain records: public fields included, declared order kept, unknown members
/// ignored, missing members left at their defaults; reading refuses oversized, deep or malformed text.
/// </summary>
public static class JsonRecords
{
    /// <summary>Largest file that a read accepts unless the caller allows more (64 KiB).</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>Deepest nesting of objects and arrays that a read accepts.</summary>
    public const int MaxDepth = 8;

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        MaxDepth = MaxDepth,
        AllowDuplicateProperties = false,
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    /// <summary>Options for compact output and strict reading; shared and read-only.</summary>
    public static JsonSerializerOptions Options { get; } = MakeOptions(indented: false);

    /// <summary>The same options with indented output, for files that people edit by hand.</summary>
    public static JsonSerializerOptions IndentedOptions { get; } = MakeOptions(indented: true);

    /// <summary>Reads a record from a file on the real disk; on failure <paramref name="problem"/> says why.</summary>
    public static bool TryRead<T>(string path, [MaybeNullWhen(false)] out T value, out string? problem) =>
        TryRead(RealFileSystem.Instance, path, MaxBytes, out value, out problem);

    /// <summary>Reads a record from a file through <paramref name="fileSystem"/>, refusing files over <paramref name="maxBytes"/>.</summary>
    public static bool TryRead<T>(
        IFileSystem fileSystem, string path, int maxBytes, [MaybeNullWhen(false)] out T value, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(fileSystem);
        ArgumentException.ThrowIfNullOrEmpty(path);
        value = default;
        byte[] bytes;
        try
        {
            if (!fileSystem.FileExists(path))
            {
                problem = "the file does not exist";
                return false;
            }

            long length = fileSystem.GetFileLength(path);
            if (length > maxBytes)
            {
                problem = TooLarge(length, maxBytes);
                return false;
            }

            bytes = fileSystem.ReadAllBytes(path);
        }
        catch (Exception e) when (StorageFailure.IsStorageException(e))
        {
            problem = "the file could not be read: " + e.Message;
            return false;
        }

        // The file may have grown between the size check and the read.
        if (bytes.Length > maxBytes)
        {
            problem = TooLarge(bytes.Length, maxBytes);
            return false;
        }

        return TryParse(bytes, out value, out problem);
    }

    /// <summary>Parses a record from UTF-8 JSON (a leading byte-order mark is skipped).</summary>
    public static bool TryParse<T>(ReadOnlySpan<byte> utf8Json, [MaybeNullWhen(false)] out T value, out string? problem)
    {
        value = default;
        if (!StoredText.TryParseJson(utf8Json.ToArray(), DocumentOptions, out JsonDocument? document, out string reason))
        {
            problem = reason == StoredText.Empty ? "the file is empty" : "the text is not a valid record: " + reason;
            return false;
        }

        using (document)
        {
            try
            {
                T? parsed = document.Deserialize<T>(Options);
                if (parsed is null)
                {
                    problem = "the file holds null instead of a record";
                    return false;
                }

                value = parsed;
                problem = null;
                return true;
            }
            catch (JsonException e)
            {
                problem = "the text is not a valid record: " + e.Message;
                return false;
            }
            catch (InvalidOperationException e)
            {
                problem = "the text does not fit the record: " + e.Message;
                return false;
            }
        }
    }

    /// <summary>Parses a record from JSON text.</summary>
    public static bool TryParse<T>(string json, [MaybeNullWhen(false)] out T value, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(json);
        return TryParse(System.Text.Encoding.UTF8.GetBytes(json), out value, out problem);
    }

    /// <summary>The record as JSON text without whitespace, members in declared order.</summary>
    public static string ToCompactJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>The record as compact UTF-8 JSON bytes without a byte-order mark, ready for <see cref="AtomicFile"/>.</summary>
    public static byte[] ToUtf8Bytes<T>(T value) => JsonSerializer.SerializeToUtf8Bytes(value, Options);

    /// <summary>The record as indented JSON text, for files that people read and edit.</summary>
    public static string ToIndentedJson<T>(T value) => JsonSerializer.Serialize(value, IndentedOptions);

    private static JsonSerializerOptions MakeOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            MaxDepth = MaxDepth,
            AllowDuplicateProperties = false,
            AllowTrailingCommas = false,
            ReadCommentHandling = JsonCommentHandling.Disallow,
            NumberHandling = JsonNumberHandling.Strict,
            PropertyNameCaseInsensitive = false,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        options.Converters.Add(new FiniteSingleConverter());
        options.Converters.Add(new FiniteDoubleConverter());
        options.MakeReadOnly();
        return options;
    }

    private static string TooLarge(long length, int maxBytes) => string.Create(
        CultureInfo.InvariantCulture, $"the file is {length} bytes, more than the {maxBytes} allowed");
}
