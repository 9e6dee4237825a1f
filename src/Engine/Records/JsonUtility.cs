using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// <summary>
/// Records to and from JSON the way the usual engine does it: a record's public, writable instance
/// fields are its members, matched by exact (case-sensitive) name; properties, read-only fields and
/// <see cref="NonSerializedAttribute"/> fields are not part of it. Unknown keys are ignored. Reading
/// creates the record with its parameterless constructor, so a key that is absent keeps the value the
/// constructor gave it, in nested records too; lists and arrays are filled from JSON arrays. Numbers
/// are read leniently (an integer into a float field, a number written as a string). Vectors and
/// colours are written with lower-case members (<c>x</c>, <c>y</c>, <c>r</c>...).
/// </summary>
public static class JsonUtility
{
    private static readonly JsonSerializerOptions compact = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions indented = CreateOptions(indented: true);

    private static readonly JsonDocumentOptions documentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Reads <paramref name="json"/> into a new <typeparamref name="T"/>. Invalid JSON throws <see cref="ArgumentException"/> saying where.</summary>
    public static T? FromJson<T>(string json) => (T?)FromJson(json, typeof(T));

    /// <summary>Reads <paramref name="json"/> into a new object of <paramref name="type"/>.</summary>
    public static object? FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        try
        {
            return JsonSerializer.Deserialize(json, type, compact);
        }
        catch (JsonException e)
        {
            throw Invalid(e);
        }
    }

    /// <summary>The public fields of <paramref name="obj"/> as JSON; an empty string for null.</summary>
    public static string ToJson(object? obj, bool prettyPrint = false)
    {
        if (obj is null) return "";
        return JsonSerializer.Serialize(obj, obj.GetType(), prettyPrint ? indented : compact);
    }

    /// <summary>
    /// Writes the members present in <paramref name="json"/> into the existing object; members that are
    /// absent keep their current values, and nested records present in both are overwritten in place.
    /// </summary>
    public static void FromJsonOverwrite(string json, object objectToOverwrite)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(objectToOverwrite);
        try
        {
            using var doc = JsonDocument.Parse(json, documentOptions);
            Overwrite(doc.RootElement, objectToOverwrite);
        }
        catch (JsonException e)
        {
            throw Invalid(e);
        }
    }

    private static void Overwrite(JsonElement element, object target)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new JsonException($"A JSON object is needed to overwrite a {target.GetType().Name}, not {element.ValueKind}.");
        var info = compact.GetTypeInfo(target.GetType());
        if (info.Kind != JsonTypeInfoKind.Object)
            throw new ArgumentException($"{target.GetType().Name} is not a record with fields, so it cannot be overwritten from JSON.");
        foreach (var member in element.EnumerateObject())
        {
            var prop = Find(info, member.Name);
            if (prop?.Set is null) continue;
            object? current = prop.Get?.Invoke(target);
            if (current is not null && member.Value.ValueKind == JsonValueKind.Object
                && compact.GetTypeInfo(current.GetType()).Kind == JsonTypeInfoKind.Object)
            {
                Overwrite(member.Value, current);
                // A nested struct was overwritten in a boxed copy; a class is the same reference either way.
                prop.Set(target, current);
                continue;
            }
            prop.Set(target, member.Value.Deserialize(prop.PropertyType, compact));
        }
    }

    private static JsonPropertyInfo? Find(JsonTypeInfo info, string name)
    {
        foreach (var p in info.Properties)
            if (p.Name == name) return p;
        return null;
    }

    private static ArgumentException Invalid(JsonException e)
    {
        string where = e.LineNumber is long line
            ? $" at line {line + 1}, byte {(e.BytePositionInLine ?? 0) + 1}" + (string.IsNullOrEmpty(e.Path) ? "" : $" ({e.Path})")
            : string.IsNullOrEmpty(e.Path) ? "" : $" at {e.Path}";
        return new ArgumentException($"Invalid JSON{where}: {e.Message}", "json", e);
    }

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNamingPolicy = null,
            PropertyNameCaseInsensitive = false,
            WriteIndented = indented,
            NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepWritablePublicFields } },
        };
        options.Converters.Add(new Vector2JsonConverter());
        options.Converters.Add(new Vector3JsonConverter());
        options.Converters.Add(new ColorJsonConverter());
        options.MakeReadOnly();
        return options;
    }

    private static void KeepWritablePublicFields(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            bool keep = info.Properties[i].AttributeProvider is FieldInfo { IsInitOnly: false } field
                && !field.IsDefined(typeof(NonSerializedAttribute), false);
            if (!keep) info.Properties.RemoveAt(i);
        }
    }
}
