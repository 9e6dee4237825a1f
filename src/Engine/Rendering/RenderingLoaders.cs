using System.Text.Json;

namespace Engine;

/// <summary>
/// Teaches <see cref="Resources"/> to load pictures and materials: a PNG as a <see cref="Texture2D"/> or as
/// a <see cref="Sprite"/> (pivot, pixels per unit and nine-slice border from an optional
/// <c>name.sprite.json</c> beside it), and a <c>.mat</c> JSON file as a <see cref="Material"/>. A file that
/// cannot be read loads as null with a warning, like a missing one.
/// </summary>
public static class RenderingLoaders
{
    private static readonly JsonDocumentOptions jsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private static int registered;

    /// <summary>Registers (again, replacing whatever was there) the picture and material loaders.</summary>
    public static void Register()
    {
        Resources.RegisterLoader<Texture2D>([".png"], LoadTexture);
        Resources.RegisterLoader<Sprite>([".png"], LoadSprite);
        Resources.RegisterLoader<Material>([".mat"], LoadMaterial);
    }

    /// <summary>Registers the loaders the first time only, so a test's own loader is not replaced by a later host.</summary>
    internal static void EnsureRegistered()
    {
        if (Interlocked.Exchange(ref registered, 1) == 0) Register();
    }

    public static Texture2D? LoadTexture(string path)
    {
        try
        {
            return Texture2D.FromPngFile(path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Cannot load the picture '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>A whole-picture sprite: pivot in the centre and 100 pixels per unit unless the sidecar file says otherwise.</summary>
    public static Sprite? LoadSprite(string path)
    {
        var texture = LoadTexture(path);
        if (texture is null) return null;
        var pivot = new Vector2(0.5f, 0.5f);
        float ppu = 100f;
        var border = Vector4.Zero;
        var sidecar = Path.ChangeExtension(path, ".sprite.json");
        if (File.Exists(sidecar))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(sidecar), jsonOptions);
                var root = doc.RootElement;
                pivot = new Vector2(Number(root, "pivotX", pivot.X), Number(root, "pivotY", pivot.Y));
                ppu = Number(root, "pixelsPerUnit", ppu);
                if (root.TryGetProperty("border", out var b) && b.ValueKind == JsonValueKind.Array && b.GetArrayLength() == 4)
                    border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
            }
            catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or FormatException)
            {
                Debug.LogWarning($"Ignoring the sprite settings '{sidecar}': {e.Message}");
            }
        }
        return new Sprite(texture, new RectF(0, 0, texture.width, texture.height), pivot, ppu, border) { name = texture.name };
    }

    public static Material? LoadMaterial(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Cannot read the material '{path}': {e.Message}");
            return null;
        }
        return ParseMaterial(text, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>
    /// Reads <c>{ "kind": "Flash|Tint|Recolor|Default", "color": "#RRGGBB[AA]", "hueShift": degrees,
    /// "saturation": s, "brightness": b }</c>; every member is optional.
    /// </summary>
    public static Material? ParseMaterial(string json, string name)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, jsonOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("a material is a JSON object");
            var kind = MaterialKind.Default;
            if (root.TryGetProperty("kind", out var k))
            {
                var s = k.GetString();
                if (!Enum.TryParse(s, ignoreCase: true, out kind) || !Enum.IsDefined(kind) || int.TryParse(s, out _))
                    throw new FormatException($"unknown kind '{s}'");
            }
            var color = Color.white;
            if (root.TryGetProperty("color", out var c)) color = Color.FromHex(c.GetString() ?? "");
            return new Material(name, kind)
            {
                color = color,
                hueShift = Number(root, "hueShift", 0f),
                saturation = Number(root, "saturation", 1f),
                brightness = Number(root, "brightness", 1f),
            };
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            Debug.LogWarning($"Cannot read the material '{name}': {e.Message}");
            return null;
        }
    }

    private static float Number(JsonElement root, string member, float fallback) =>
        root.TryGetProperty(member, out var v) ? v.GetSingle() : fallback;
}
