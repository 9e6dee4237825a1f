/*
 * Converts three-component vectors by letting VectorJson walk the object and call back per
 * one-letter member, while this class only maps letters to axes.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>Writes vectors as <c>{"x":..,"y":..,"z":..}</c> like the usual engine's records, and reads either letter case.</summary>
internal sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // Absent axes stay 0, so a two-axis object such as {"x":1,"y":2} reads as (1, 2, 0);
        // letters other than x, y and z are ignored.
        var v = Vector3.Zero;
        VectorJson.ReadObject(ref reader, (char axis, float value) =>
        {
            if (axis == 'x') v.X = value;
            else if (axis == 'y') v.Y = value;
            else if (axis == 'z') v.Z = value;
        });
        return v;
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        VectorJson.WriteNumber(writer, "x", value.X);
        VectorJson.WriteNumber(writer, "y", value.Y);
        VectorJson.WriteNumber(writer, "z", value.Z);
        writer.WriteEndObject();
    }
}
