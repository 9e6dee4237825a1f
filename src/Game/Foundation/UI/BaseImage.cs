namespace Game.Foundation.UI;

/// <summary>
/// A graphic that draws a sprite (or its override) over its rectangle, for shaped images that build
/// their own mesh. Hit testing goes through <see cref="IsRaycastLocationValid"/>, so a subclass can make
/// only its drawn shape catch the pointer.
/// </summary>
public class BaseImage : Graphic, ICanvasRaycastFilter
{
    public Sprite? AssignedSprite;
    public Sprite? AssignedOverrideSprite;

    /// <summary>The sprite as set on the image.</summary>
    public Sprite? Sprite
    {
        get => AssignedSprite;
        set
        {
            if (SetIfChanged.SetClass(ref AssignedSprite, value)) SetVerticesDirty();
        }
    }

    /// <summary>The sprite being drawn: the override while one is set, else <see cref="Sprite"/>.</summary>
    public Sprite? OverrideSprite
    {
        get => AssignedOverrideSprite ?? AssignedSprite;
        set
        {
            if (SetIfChanged.SetClass(ref AssignedOverrideSprite, value)) SetVerticesDirty();
        }
    }

    public override Texture2D? mainTexture => OverrideSprite?.texture;

    /// <summary>Whether a screen point (pixels, y down) inside the rectangle hits the image; every point does by default.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint) => true;

    /// <summary>The sprite's texture rectangle as (left, bottom, right, top) texture coordinates, v running down the texture.</summary>
    protected Vector4 OuterUV()
    {
        var s = OverrideSprite;
        if (s is null || s.texture.width <= 0 || s.texture.height <= 0) return Vector4.Zero;
        float w = s.texture.width, h = s.texture.height;
        return new Vector4(s.rect.x / w, s.rect.yMax / h, s.rect.xMax / w, s.rect.y / h);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = rectTransform.rect;
        var uv = OverrideSprite is null ? new Vector4(0f, 1f, 1f, 0f) : OuterUV();
        vh.AddQuad(r.min, r.max, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W), color);
    }
}
