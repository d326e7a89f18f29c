/*
 * Holds 32-bit floats to finite values when records are read or written with the JsonRecords
 * options, throwing JsonException otherwise.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tallyfront.Platform.Storage;

/// <summary>Reads 32-bit floats that are finite; "1e39" would otherwise become infinity without a word.</summary>
internal sealed class FiniteSingleConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out float value) || !float.IsFinite(value))
        {
            throw new JsonException("expected a finite number");
        }

        return value;
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
    {
        // ToCompactJson, ToUtf8Bytes and ToIndentedJson do not catch this exception, so one NaN
        // field makes the whole serialisation fail in the caller.
        if (!float.IsFinite(value))
        {
            throw new JsonException("a float to be saved is not finite");
        }

        writer.WriteNumberValue(value);
    }
}
