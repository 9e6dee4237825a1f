namespace Engine;

/// <summary>The sprites a selectable's target image shows in each state (null keeps its own sprite).</summary>
public struct SpriteState
{
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? selectedSprite;
    public Sprite? disabledSprite;
}
