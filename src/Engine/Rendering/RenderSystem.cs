namespace Engine;

/// <summary>
/// Draws the world once a frame: it clears the frame to the main camera's background, then draws every
/// enabled sprite renderer on an active object, back to front by sorting order (ties by creation
/// order), skipping those wholly off screen. Hooks added after it (the UI) draw on top. Renderers
/// register themselves while enabled, and the registry is sorted in place, so a steady frame allocates
/// nothing.
/// </summary>
public sealed class RenderSystem : IFrameHook
{
    // Kept sorted between frames: insertion sort is linear on the nearly sorted list a steady frame sees.
    // Room for a crowded battle (a dozen fighters' parts and every pooled effect) from the start.
    private readonly List<SpriteRenderer> registry = new(1024);
    private int pendingRemovals;

    private RenderSystem(GameLoop loop) => Loop = loop;

    public GameLoop Loop { get; }

    /// <summary>Renderers currently registered (enabled, on active objects).</summary>
    public int RegisteredCount => registry.Count - pendingRemovals;

    /// <summary>Sprites drawn in the last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Sprites skipped in the last frame because they were wholly off screen.</summary>
    public int CulledLastFrame { get; private set; }

    /// <summary>
    /// Adds the render system to <paramref name="loop"/> once (it must come before the UI's hook) and
    /// makes sure pictures and materials can be loaded by path.
    /// </summary>
    public static RenderSystem Install(GameLoop loop)
    {
        RenderingLoaders.EnsureRegistered();
        var existing = loop.GetHook<RenderSystem>();
        if (existing is not null) return existing;
        var system = new RenderSystem(loop);
        loop.AddHook(system);
        return system;
    }

    public static RenderSystem? Of(GameLoop? loop) => loop?.GetHook<RenderSystem>();

    internal void Register(SpriteRenderer r)
    {
        // A renderer lives in one scene and so draws through one loop for its whole life.
        if (r.registered) return;
        r.registered = true;
        if (r.inRegistry)
        {
            // Re-enabled before the list was compacted: the old entry is still in place.
            pendingRemovals--;
            return;
        }
        r.system = this;
        r.inRegistry = true;
        registry.Add(r);
    }

    internal void Unregister(SpriteRenderer r)
    {
        if (!r.registered || r.system != this) return;
        r.registered = false;
        // Removal is deferred to the next frame's single compaction pass, so unloading a scene of n
        // sprites costs n, not n squared.
        pendingRemovals++;
    }

    public void BeforeUpdate(GameLoop loop) { }

    public void OnSceneUnloaded(GameLoop loop, Scene scene) { }

    public void Draw(GameLoop loop)
    {
        var g = loop.Graphics;
        var camera = Camera.main;
        g.BeginFrame(camera?.backgroundColor ?? Color.black);
        DrawnLastFrame = 0;
        CulledLastFrame = 0;
        if (pendingRemovals > 0) Compact();
        if (camera is null || g is NullGraphicsDevice { SkipSubmission: true }) return;

        SortRegistry();
        var view = ScreenProjection.Of(camera);
        float screenW = Screen.width, screenH = Screen.height;
        int n = registry.Count;
        for (int i = 0; i < n; i++)
        {
            var r = registry[i];
            var sprite = r.sprite;
            if (sprite is null || r.color.a <= 0f || r.IsDestroyed) continue;
            if (DrawSprite(g, r, sprite, in view, screenW, screenH)) DrawnLastFrame++;
            else CulledLastFrame++;
        }
    }

    private static bool DrawSprite(IGraphicsDevice g, SpriteRenderer r, Sprite sprite, in ScreenProjection view, float screenW, float screenH)
    {
        var t = r.transform;
        var scale = t.lossyScale;
        var local = r.size != Vector2.Zero ? r.size : sprite.bounds;
        float w = MathF.Abs(local.X * scale.X) * view.pixelsPerUnit;
        float h = MathF.Abs(local.Y * scale.Y) * view.pixelsPerUnit;
        if (w <= 0f || h <= 0f) return false;

        // A negative scale mirrors like a flip; two mirrors cancel.
        bool fx = r.flipX ^ (scale.X < 0f);
        bool fy = r.flipY ^ (scale.Y < 0f);
        var pivot = sprite.pivot;
        // The pivot counts from the bottom left; the device's origin from the top left. A flip mirrors
        // the picture about the pivot, so the pivot stays on the object.
        var origin = new Vector2((fx ? 1f - pivot.X : pivot.X) * w, (fy ? pivot.Y : 1f - pivot.Y) * h);
        var at = view.WorldToScreen(t.Position);

        // Cull with the circle about the pivot that holds the whole picture, whatever its rotation.
        float rx = MathF.Max(origin.X, w - origin.X), ry = MathF.Max(origin.Y, h - origin.Y);
        float reach = MathF.Sqrt(rx * rx + ry * ry);
        if (at.X + reach < 0f || at.X - reach > screenW || at.Y + reach < 0f || at.Y - reach > screenH) return false;

        var src = sprite.rect;
        if (fx || fy) src = new RectF(src.x, src.y, fx ? -src.width : src.width, fy ? -src.height : src.height);
        g.DrawTexture(sprite.texture, src, at, new Vector2(w, h), origin, view.ScreenRotation(t.Rotation), r.color, r.material);
        return true;
    }

    private void SortRegistry()
    {
        int n = registry.Count;
        for (int i = 1; i < n; i++)
        {
            var x = registry[i];
            int j = i - 1;
            if (!Before(x, registry[j])) continue;
            while (j >= 0 && Before(x, registry[j]))
            {
                registry[j + 1] = registry[j];
                j--;
            }
            registry[j + 1] = x;
        }
    }

    private static bool Before(SpriteRenderer a, SpriteRenderer b) =>
        a.sortingOrder < b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.serial < b.serial);

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < registry.Count; i++)
        {
            var r = registry[i];
            if (r.registered) registry[w++] = r;
            else r.inRegistry = false;
        }
        registry.RemoveRange(w, registry.Count - w);
        pendingRemovals = 0;
    }
}
