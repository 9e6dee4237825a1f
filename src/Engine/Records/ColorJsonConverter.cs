/*
 * Converts colours through VectorJson, whose reader hands each one-letter member to a callback
 * that fills captured locals, since a lambda cannot capture the ref reader itself.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>Colours as <c>{"r":..,"g":..,"b":..,"a":..}</c>; an absent alpha means opaque.</summary>
internal sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // These starting values stand for absent channels: {"r":1} gives (1, 0, 0, 1).
        float r = 0, g = 0, b = 0, a = 1;
        VectorJson.ReadObject(ref reader, (char channel, float value) =>
        {
            // Letters arrive lower-cased, so "R" also sets red; other letters match no case and
            // are dropped.
            switch (channel)
            {
                case 'r': r = value; break;
                case 'g': g = value; break;
                case 'b': b = value; break;
                case 'a': a = value; break;
            }
        });
        return new Color(r, g, b, a);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        VectorJson.WriteNumber(writer, "r", value.r);
        VectorJson.WriteNumber(writer, "g", value.g);
        VectorJson.WriteNumber(writer, "b", value.b);
        VectorJson.WriteNumber(writer, "a", value.a);
        writer.WriteEndObject();
    }
}
