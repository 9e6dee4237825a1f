namespace Engine;

/// <summary>
/// A whole texture (or a part of it by <see cref="uvRect"/>) in the element's rectangle, with no sprite
/// in between: pictures made at run time, such as a share card or a preview.
/// </summary>
public class RawImage : Graphic
{
    private Texture2D? textureValue;
    private RectF uvRectValue = new(0f, 0f, 1f, 1f);

    public Texture2D? texture
    {
        get => textureValue;
        set
        {
            if (ReferenceEquals(textureValue, value)) return;
            textureValue = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The part of the texture shown, in 0..1 texture coordinates from the top left.</summary>
    public RectF uvRect
    {
        get => uvRectValue;
        set
        {
            if (uvRectValue == value) return;
            uvRectValue = value;
            SetVerticesDirty();
        }
    }

    public override Texture2D? mainTexture => textureValue;

    internal override void Render(UIRenderer renderer, in Matrix3x2 localToScreen, float alpha)
    {
        var tex = textureValue ?? Texture2D.whiteTexture;
        var c = color * tint;
        var uv = textureValue is null ? new RectF(0f, 0f, 1f, 1f) : uvRectValue;
        var source = new RectF(uv.x * tex.width, uv.y * tex.height, uv.width * tex.width, uv.height * tex.height);
        renderer.DrawSprite(tex, source, rectTransform.rect, localToScreen, c.WithAlpha(c.a * alpha), material);
    }
}
