namespace Engine;

/// <summary>How a material treats the colours of what it draws.</summary>
public enum MaterialKind
{
    /// <summary>Texture times the renderer's colour.</summary>
    Default,
    /// <summary>Texture times the renderer's colour times the material colour.</summary>
    Tint,
    /// <summary>A flat colour in the texture's shape (its alpha), as a hit flash.</summary>
    Flash,
    /// <summary>Hue rotated, then saturation and brightness scaled: a look-alike in other colours.</summary>
    Recolor,
}
