/*
 * Converts two-component vectors by letting VectorJson walk the object and call back per
 * one-letter member, so parsing rules stay shared with the other converters.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>Writes vectors as <c>{"x":..,"y":..}</c> like the usual engine's records, and reads either letter case.</summary>
internal sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // An axis missing from the JSON stays 0: {"Y":3} gives (0, 3). A repeated axis keeps its
        // last value.
        var v = Vector2.Zero;
        VectorJson.ReadObject(ref reader, (char axis, float value) =>
        {
            if (axis == 'x') v.X = value;
            else if (axis == 'y') v.Y = value;
        });
        return v;
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        VectorJson.WriteNumber(writer, "x", value.X);
        VectorJson.WriteNumber(writer, "y", value.Y);
        writer.WriteEndObject();
    }
}
