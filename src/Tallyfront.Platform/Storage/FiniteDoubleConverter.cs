/*
 * Refuses NaN and infinities both ways for doubles handled with the JsonRecords options; the
 * JsonException thrown on reading becomes the problem text of JsonRecords.TryParse.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tallyfront.Platform.Storage;

/// <summary>Reads 64-bit floats that are finite, as <see cref="FiniteSingleConverter"/> does for 32-bit ones.</summary>
internal sealed class FiniteDoubleConverter : JsonConverter<double>
{
    public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // The token type is tested first because TryGetDouble throws InvalidOperationException,
        // not JsonException, on a token that is not a number.
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetDouble(out double value) || !double.IsFinite(value))
        {
            throw new JsonException("expected a finite number");
        }

        return value;
    }

    public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options)
    {
        if (!double.IsFinite(value))
        {
            throw new JsonException("a number to be saved is not finite");
        }

        writer.WriteNumberValue(value);
    }
}
