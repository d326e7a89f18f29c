using System.Buffers;
using System.Text;
using System.Text.Json;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Game.Persistence;

/// <summary>
/// The text of "gameData.txt": one JSON object of the five members in order, no whitespace,
/// UTF-8 without a byte-order mark. Reading keeps defaults for missing members and ignores
/// unknown ones; anything else that is not such an object is refused.
/// </summary>
public static class SaveGameFormat
{
    /// <summary>The largest save text accepted; the real one is under a hundred bytes.</summary>
    public const int MaxBytes = 64 * 1024;

    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 4 };
    private static readonly JsonEncodedText TutorialName = JsonEncodedText.Encode("isTutorialOver");
    private static readonly JsonEncodedText MusicName = JsonEncodedText.Encode("isMusicOn");
    private static readonly JsonEncodedText SfxName = JsonEncodedText.Encode("isSfxOn");
    private static readonly JsonEncodedText VibrationName = JsonEncodedText.Encode("isVibrationOn");
    private static readonly JsonEncodedText LevelName = JsonEncodedText.Encode("currentLevel");

    /// <summary>The record as its file text.</summary>
    public static string ToText(SaveGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer))
        {
            Write(game, w);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Writes the record's file text with <paramref name="w"/> (compact, as <see cref="ToText"/> gives it) and flushes it.</summary>
    public static void Write(SaveGame game, Utf8JsonWriter w)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(w);
        w.WriteStartObject();
        w.WriteBoolean(TutorialName, game.isTutorialOver);
        w.WriteBoolean(MusicName, game.isMusicOn);
        w.WriteBoolean(SfxName, game.isSfxOn);
        w.WriteBoolean(VibrationName, game.isVibrationOn);
        w.WriteNumber(LevelName, game.currentLevel);
        w.WriteEndObject();
        w.Flush();
    }

    /// <summary>
    /// The level index to play for a stored one: an index outside the level list (past its end, or
    /// negative) plays the first level, as the list wraps.
    /// </summary>
    public static int PlayableLevel(int storedLevel, int levelCount) =>
        storedLevel >= 0 && storedLevel < levelCount ? storedLevel : 0;

    /// <summary>Parses file text; false with a reason when it is not a readable record.</summary>
    public static bool TryParse(string text, out SaveGame game, out string problem)
    {
        ArgumentNullException.ThrowIfNull(text);
        return TryParse(Encoding.UTF8.GetBytes(text), out game, out problem);
    }

    /// <summary>Parses the file's bytes; false with a reason when they are not a readable record.</summary>
    public static bool TryParse(ReadOnlyMemory<byte> bytes, out SaveGame game, out string problem)
    {
        game = new SaveGame();
        problem = string.Empty;
        if (bytes.Length > MaxBytes)
        {
            problem = $"the file is larger than {MaxBytes} bytes";
            return false;
        }

        if (!StoredText.TryParseJson(bytes, ReadOptions, out var doc, out string unreadable))
        {
            problem = unreadable == StoredText.Empty ? "the file is empty" : "not JSON: " + unreadable;
            return false;
        }

        try
        {
            using (doc)
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    problem = "the file is not a JSON object";
                    return false;
                }

                foreach (var member in doc.RootElement.EnumerateObject())
                {
                    switch (member.Name)
                    {
                        case "isTutorialOver":
                            game.isTutorialOver = ReadBool(member);
                            break;
                        case "isMusicOn":
                            game.isMusicOn = ReadBool(member);
                            break;
                        case "isSfxOn":
                            game.isSfxOn = ReadBool(member);
                            break;
                        case "isVibrationOn":
                            game.isVibrationOn = ReadBool(member);
                            break;
                        case "currentLevel":
                            if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out game.currentLevel))
                            {
                                throw new FormatException("currentLevel is not a 32-bit integer");
                            }

                            break;
                    }
                }
            }

            return true;
        }
        catch (FormatException e)
        {
            problem = e.Message;
        }

        game = new SaveGame();
        return false;
    }

    private static bool ReadBool(JsonProperty member) => member.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"{member.Name} is not true or false"),
    };
}
