namespace Engine;

/// <summary>
/// A clipping rectangle like <see cref="RectMask2D"/> whose own graphic can be hidden, so an invisible
/// image can define the visible area of its children.
/// </summary>
public sealed class Mask : RectMask2D
{
    /// <summary>Whether the graphic on the mask's own object is drawn.</summary>
    public bool showMaskGraphic = true;
}
