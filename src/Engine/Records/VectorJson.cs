/*
 * Walks a flat JSON object for the vector and colour converters and writes their numbers. The
 * converter supplies a callback that stores values, while the reader stays here. Non-finite floats
 * are written as strings, which the reading side parses back.
 */
using System.Text.Json;

namespace Engine;

/// <summary>Shared reading and writing of the small number objects (vectors, colours).</summary>
internal static class VectorJson
{
    public delegate void AxisSetter(char axis, float value);

    /// <summary>
    /// Must start on the opening brace and returns on the matching closing one, where a
    /// JsonConverter has to leave the reader.
    /// </summary>
    public static void ReadObject(ref Utf8JsonReader reader, AxisSetter set)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("A vector must be a JSON object.");
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject) return;
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("A vector member name was expected.");
            string name = reader.GetString()!;
            reader.Read();
            // Numbers and numeric strings are accepted, so {"X":"1.5"} calls set('x', 1.5). Longer
            // names and other values are skipped whole, nested objects included.
            if (name.Length == 1 && reader.TokenType == JsonTokenType.Number)
                set(char.ToLowerInvariant(name[0]), reader.GetSingle());
            else if (name.Length == 1 && reader.TokenType == JsonTokenType.String
                && float.TryParse(reader.GetString(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float f))
                set(char.ToLowerInvariant(name[0]), f);
            else
                reader.Skip();
        }
        throw new JsonException("The vector object is not closed.");
    }

    public static void WriteNumber(Utf8JsonWriter writer, string name, float value)
    {
        // JSON has no infinities or NaN; the named literals keep a record readable instead of failing the whole save.
        if (float.IsFinite(value)) writer.WriteNumber(name, value);
        else writer.WriteString(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
