namespace Engine;

/// <summary>
/// Draws a sprite at its object's place in the world: centred on the sprite's pivot, turned with the
/// object's world rotation, scaled by its world scale, and ordered against other sprites by
/// <see cref="sortingOrder"/> (equal orders draw in creation order).
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    private static long serialCounter;

    public Sprite? sprite;

    /// <summary>Multiplies the sprite's colours; alpha 0 hides it.</summary>
    public Color color = Color.white;

    /// <summary>The colour treatment; null draws the sprite as it is (times <see cref="color"/>).</summary>
    public Material? material;

    /// <summary>Higher orders draw on top.</summary>
    public int sortingOrder;

    /// <summary>Mirrors the picture about the pivot along the object's x axis.</summary>
    public bool flipX;

    /// <summary>Mirrors the picture about the pivot along the object's y axis.</summary>
    public bool flipY;

    /// <summary>
    /// When non-zero, the drawn size in local units instead of the sprite's own bounds, so a template
    /// can give a body part its size in metres whatever the picture's resolution.
    /// </summary>
    public Vector2 size;

    // Creation order breaks ties between equal sorting orders; a clone is a new creation.
    internal long serial = Interlocked.Increment(ref serialCounter);

    [NonCloned] internal RenderSystem? system;
    internal bool registered;
    internal bool inRegistry;

    /// <summary>The size drawn in local units (before the object's scale).</summary>
    public Vector2 localSize => size != Vector2.Zero ? size : sprite?.bounds ?? Vector2.Zero;

    protected internal override void OnEnable() => RenderSystem.Of(ownerScene?.Loop)?.Register(this);

    protected internal override void OnDisable() => system?.Unregister(this);

    internal override void RecycleFrom(Component template, Recycling recycling)
    {
        base.RecycleFrom(template, recycling);
        var t = (SpriteRenderer)template;
        sprite = t.sprite;
        color = t.color;
        material = t.material;
        sortingOrder = t.sortingOrder;
        flipX = t.flipX;
        flipY = t.flipY;
        size = t.size;
        // Drawn after everything made before its new life, as a clone would be.
        serial = Interlocked.Increment(ref serialCounter);
    }

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        serial = Interlocked.Increment(ref serialCounter);
        system = null;
        registered = false;
        inRegistry = false;
    }
}
