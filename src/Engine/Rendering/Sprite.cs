namespace Engine;

/// <summary>
/// A region of a texture with a pivot (0..1, from the bottom left) and a pixels-per-unit scale. A border
/// (left, bottom, right, top in pixels) lets UI images stretch it as nine slices.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, RectF rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
        this.border = border;
    }

    public Texture2D texture { get; }

    /// <summary>Pixel rectangle in the texture, origin top-left.</summary>
    public RectF rect { get; }

    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    public Vector4 border { get; }

    public string name { get; set; } = "";

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 bounds => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f) =>
        new(texture, new RectF(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit) { name = texture.name };
}
