namespace Game.Combat;

/// <summary>
/// The world box around everything drawn of a fighter (its parts, weapon and the pictures hung on
/// them), as the battle camera frames it and as the view figures judge it. Reads the pictures where
/// they are this frame, so a limb flung out or a weapon swung wide counts.
/// </summary>
public static class FighterBounds
{
    /// <summary>
    /// The box around <paramref name="root"/>'s pictures; a fighter with none (a bare marker) is the
    /// point where it stands.
    /// </summary>
    public static (Vector2 min, Vector2 max) Of(GameObject root)
    {
        var min = new Vector2(float.MaxValue, float.MaxValue);
        var max = new Vector2(float.MinValue, float.MinValue);
        Add(root.transform, root.transform.lossyScale, ref min, ref max, 0);
        if (min.X > max.X)
        {
            Vector2 p = root.transform.Position;
            return (p, p);
        }
        return (min, max);
    }

    // Parts, the pieces of a weapon and the links drawn on a flail's ball sit at most three levels below the root.
    private const int MaxDepth = 3;

    // The camera asks every frame for every fighter, so the world scale is carried down the walk
    // (multiplied in the order the transform itself multiplies it) instead of climbing back up per picture.
    private static void Add(Transform t, Vector2 scale, ref Vector2 min, ref Vector2 max, int depth)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var sr = go.GetComponent<SpriteRenderer>();
        if (sr is not null && sr.enabled && sr.sprite is not null) AddPicture(sr, t, scale, ref min, ref max);
        if (depth >= MaxDepth) return;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            Add(child, scale * child.LocalScale, ref min, ref max, depth + 1);
        }
    }

    private static void AddPicture(SpriteRenderer sr, Transform t, Vector2 scale, ref Vector2 min, ref Vector2 max)
    {
        var local = sr.localSize;
        float w = MathF.Abs(local.X * scale.X), h = MathF.Abs(local.Y * scale.Y);
        if (w <= 0f || h <= 0f) return;
        var pivot = sr.sprite!.pivot;
        // The picture's corners relative to its object, before the turn.
        float x0 = -pivot.X * w, x1 = x0 + w;
        float y0 = -pivot.Y * h, y1 = y0 + h;
        // One cosine and sine serve both the turned centre and the spread of the half extents.
        float rad = t.Rotation * Mathf.Deg2Rad;
        float cos = 1f, sin = rad;
        if (rad != 0f) { cos = MathF.Cos(rad); sin = MathF.Sin(rad); }
        float c = MathF.Abs(cos), s = MathF.Abs(sin);
        // The box around the turned picture: centre turned, half extents spread over both axes.
        var centreLocal = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        Vector2 centre = t.Position + new Vector2(centreLocal.X * cos - centreLocal.Y * sin, centreLocal.X * sin + centreLocal.Y * cos);
        float hx = (w * c + h * s) * 0.5f, hy = (w * s + h * c) * 0.5f;
        min = Vector2.Min(min, new Vector2(centre.X - hx, centre.Y - hy));
        max = Vector2.Max(max, new Vector2(centre.X + hx, centre.Y + hy));
    }
}
