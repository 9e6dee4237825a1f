namespace Engine;

/// <summary>Shared walks over UI objects: what an object carries, and rectangle maths.</summary>
internal static class UIHierarchy
{
    /// <summary>The first live graphic, clipper and canvas group on an object, found in one pass over its components.</summary>
    public static void Scan(GameObject go, out Graphic? graphic, out RectMask2D? clipper, out CanvasGroup? group)
    {
        graphic = null;
        clipper = null;
        group = null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            switch (c)
            {
                case Graphic g when graphic is null && g.enabled:
                    graphic = g;
                    break;
                case RectMask2D m when clipper is null && m.enabled:
                    clipper = m;
                    break;
                case CanvasGroup cg when group is null && cg.enabled:
                    group = cg;
                    break;
            }
        }
    }

    public static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new RectF(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>Whether a component can take events: live, and enabled when it is a behaviour.</summary>
    public static bool IsLive(Component c) => !c.destroyed && (c is not Behaviour b || b.enabled);

    /// <summary>The nearest object from <paramref name="from"/> up its parents that has a live <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandler<T>(GameObject? from) where T : class
    {
        for (var t = from?.transform; t is not null; t = t.Parent)
        {
            var go = t.gameObject;
            if (go.IsDestroyed) return null;
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && IsLive(comps[i])) return go;
        }
        return null;
    }

    /// <summary>Whether every live interactable group from <paramref name="go"/> up lets interaction through.</summary>
    public static bool GroupsAllowInteraction(GameObject go)
    {
        for (var t = go.transform; t is not null; t = t.Parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && IsLive(g))
                {
                    if (!g.interactable) return false;
                    if (g.ignoreParentGroups) return true;
                }
            }
        }
        return true;
    }
}
