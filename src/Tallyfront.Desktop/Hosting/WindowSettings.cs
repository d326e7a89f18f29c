using System.Text.Json;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Desktop.Hosting;

/// <summary>
/// The window's own settings in the data folder's <c>window.json</c>: the multisampling the
/// player chose ("auto", "on" or "off") and, written by the game, the GL renderer it saw last,
/// so "auto" can open the right window at once. A file that cannot be read is kept aside as
/// <c>window.json.corrupt-TIME</c> and the defaults are used.
/// </summary>
internal sealed record WindowSettings
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "window.json";

    private static readonly WindowSettings Defaults = new();

    /// <summary>The player's multisampling setting.</summary>
    public MsaaMode Msaa { get; init; } = MsaaMode.Auto;

    /// <summary>The GL renderer seen the last time a window opened, or null.</summary>
    public string? LastRenderer { get; init; }

    /// <summary>The settings in <paramref name="dataFolder"/>; the defaults when the file is missing or unreadable (a broken file is reported to <paramref name="warn"/>).</summary>
    public static WindowSettings Read(string dataFolder, Action<string>? warn = null)
    {
        var path = Path.Combine(dataFolder, FileName);

        // The window waits for these: the file is read with the C library's calls, and one as the
        // game writes it taken at once; one edited by hand is parsed, and where the C library could
        // not read it (no file, no library, a file it cannot open) it is read the usual way.
        var length = CLibraryFile.ReadWhole(System.Text.Encoding.UTF8.GetBytes(path + "\0"), out var written);
        if (length >= 0 && TryReadAsWritten(written.AsSpan(0, length), out var quick))
        {
            return quick;
        }

        try
        {
            // A file the C library read but the game did not write is parsed from what was read.
            if (length >= 0)
            {
                return Parse(written.AsSpan(0, length));
            }

            if (!File.Exists(path))
            {
                return new WindowSettings();
            }

            var bytes = File.ReadAllBytes(path);
            return TryReadAsWritten(bytes, out var settings) ? settings : Parse(bytes);
        }
        catch (JsonException e)
        {
            var aside = new CorruptFile().MoveAside(path);
            warn?.Invoke($"window: cannot read {path} ({e.Message}); kept aside as {aside ?? "(could not move it)"}, using the default settings");
            return new WindowSettings();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"window: cannot read {path} ({e.Message}); using the default settings");
            return new WindowSettings();
        }
    }

    /// <summary>Writes the settings into <paramref name="dataFolder"/> whole (a temporary file renamed over the old one); false when the disk refuses.</summary>
    public bool Write(string dataFolder)
    {
        // Read and written by hand: the window opens before anything else needs the JSON serializer, and faster without it.
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("msaa", MsaaChoice.Name(Msaa));
            if (LastRenderer is { } renderer)
            {
                json.WriteString("lastRenderer", renderer);
            }

            json.WriteEndObject();
        }

        return new AtomicFile().Write(Path.Combine(dataFolder, FileName), buffer.WrittenSpan);
    }

    /// <summary>
    /// The settings when <paramref name="bytes"/> are the file exactly as <see cref="Write"/> leaves
    /// it, read without the JSON reader: the window waits for these settings, and the reader's first
    /// use in a run compiles its text searches (some 10 ms). Anything else, a file edited by hand
    /// included, is the reader's (false).
    /// </summary>
    internal static bool TryReadAsWritten(ReadOnlySpan<byte> bytes, out WindowSettings settings)
    {
        settings = Defaults;
        if (!Take(ref bytes, "{"u8) || !TakeLineBreak(ref bytes) || !Take(ref bytes, "  \"msaa\": \""u8))
        {
            return false;
        }

        MsaaMode mode;
        if (Take(ref bytes, "auto\""u8))
        {
            mode = MsaaMode.Auto;
        }
        else if (Take(ref bytes, "on\""u8))
        {
            mode = MsaaMode.On;
        }
        else if (Take(ref bytes, "off\""u8))
        {
            mode = MsaaMode.Off;
        }
        else
        {
            return false;
        }

        string? renderer = null;
        if (Take(ref bytes, ","u8))
        {
            if (!TakeLineBreak(ref bytes) || !Take(ref bytes, "  \"lastRenderer\": \""u8))
            {
                return false;
            }

            // The writer escapes everything but plain printable ASCII: a backslash means an escape, the reader's work.
            var end = bytes.IndexOf((byte)'"');
            if (end < 0)
            {
                return false;
            }

            foreach (var b in bytes[..end])
            {
                if (b is < 0x20 or >= 0x7F or (byte)'\\')
                {
                    return false;
                }
            }

            // Widened by hand: the ASCII decoder's first use in a run costs milliseconds the window waits for.
            var chars = new char[end];
            for (var i = 0; i < end; i++)
            {
                chars[i] = (char)bytes[i];
            }

            renderer = new string(chars);
            bytes = bytes[(end + 1)..];
        }

        if (!TakeLineBreak(ref bytes) || !Take(ref bytes, "}"u8) || !bytes.IsEmpty)
        {
            return false;
        }

        settings = new WindowSettings { Msaa = mode, LastRenderer = renderer };
        return true;
    }

    private static bool Take(ref ReadOnlySpan<byte> bytes, ReadOnlySpan<byte> expected)
    {
        if (bytes.Length < expected.Length || !bytes[..expected.Length].SequenceEqual(expected))
        {
            return false;
        }

        bytes = bytes[expected.Length..];
        return true;
    }

    // The writer ends its lines as the system does.
    private static bool TakeLineBreak(ref ReadOnlySpan<byte> bytes) => Take(ref bytes, "\n"u8) || Take(ref bytes, "\r\n"u8);

    // Read token by token: the window opens after this, and the reader alone makes a start
    // faster than a document would (it compiles next to nothing the first time). As a document
    // reads it: the whole file must be one JSON object; where a name comes twice, the last counts.
    private static WindowSettings Parse(ReadOnlySpan<byte> bytes)
    {
        var reader = new Utf8JsonReader(bytes);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            // A file that is JSON but no object; one that is no JSON at all has thrown already.
            reader.Skip();
            throw new JsonException("the settings are not a JSON object");
        }

        string? msaa = null;
        string? msaaText = null;
        string? lastRenderer = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.ValueTextEquals("msaa") ? 1 : reader.ValueTextEquals("lastRenderer") ? 2 : 0;
            reader.Read();
            var start = (int)reader.TokenStartIndex;
            var text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
            reader.Skip();
            if (name == 1)
            {
                msaa = text;
                msaaText = System.Text.Encoding.UTF8.GetString(bytes[start..(int)reader.BytesConsumed]);
            }
            else if (name == 2)
            {
                lastRenderer = text;
            }
        }

        // Anything after the object is refused, as a document refuses it.
        while (reader.Read())
        {
        }

        var settings = new WindowSettings { LastRenderer = lastRenderer };
        if (msaaText is not null)
        {
            settings = settings with { Msaa = MsaaChoice.Parse(msaa) ?? throw new JsonException($"\"msaa\" is {msaaText}; it takes \"auto\", \"on\" or \"off\"") };
        }

        return settings;
    }
}
