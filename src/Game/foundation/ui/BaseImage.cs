namespace Game.Foundation.UI;

/// <summary>
/// A graphic that draws a sprite (or its override) over its rectangle, for shaped images that build
/// their own mesh. Hit testing goes through <see cref="IsRaycastLocationValid"/>, so a subclass can make
/// only its drawn shape catch the pointer.
/// </summary>
public class BaseImage : Graphic, ICanvasRaycastFilter
{
    public Sprite? m_Sprite;
    public Sprite? m_OverrideSprite;

    /// <summary>The sprite as set on the image.</summary>
    public Sprite? sprite
    {
        get => m_Sprite;
        set
        {
            if (SetPropertyUtilityExt.SetClass(ref m_Sprite, value)) SetVerticesDirty();
        }
    }

    /// <summary>The sprite being drawn: the override while one is set, else <see cref="sprite"/>.</summary>
    public Sprite? overrideSprite
    {
        get => m_OverrideSprite ?? m_Sprite;
        set
        {
            if (SetPropertyUtilityExt.SetClass(ref m_OverrideSprite, value)) SetVerticesDirty();
        }
    }

    public override Texture2D? mainTexture => overrideSprite?.texture;

    public bool hasBorder => overrideSprite is { } s && s.border != Vector4.Zero;

    public float pixelsPerUnit => overrideSprite?.pixelsPerUnit ?? 100f;

    // The toolkit has no layout groups; these say what such a group would be told (one sprite pixel per canvas unit).
    public virtual float minWidth => 0f;
    public virtual float preferredWidth => overrideSprite?.rect.width ?? 0f;
    public virtual float flexibleWidth => -1f;
    public virtual float minHeight => 0f;
    public virtual float preferredHeight => overrideSprite?.rect.height ?? 0f;
    public virtual float flexibleHeight => -1f;
    public virtual int layoutPriority => 0;

    /// <summary>Whether a screen point (pixels, y down) inside the rectangle hits the image; every point does by default.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint) => true;

    /// <summary>The sprite's texture rectangle as (left, bottom, right, top) texture coordinates, v running down the texture.</summary>
    protected Vector4 outerUV()
    {
        var s = overrideSprite;
        if (s is null || s.texture.width <= 0 || s.texture.height <= 0) return Vector4.Zero;
        float w = s.texture.width, h = s.texture.height;
        return new Vector4(s.rect.x / w, s.rect.yMax / h, s.rect.xMax / w, s.rect.y / h);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = rectTransform.rect;
        var uv = overrideSprite is null ? new Vector4(0f, 1f, 1f, 0f) : outerUV();
        vh.AddQuad(r.min, r.max, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W), color);
    }
}
