namespace Engine;

/// <summary>
/// Makes a rectangular raycast target round: only points inside the ellipse that fits its rectangle
/// (scaled by <see cref="radiusScale"/>) hit it, so the corners of a round button's image fall through.
/// </summary>
public sealed class CircleRaycastFilter : Behaviour, ICanvasRaycastFilter
{
    /// <summary>1 is the inscribed ellipse; less shrinks it towards the centre.</summary>
    public float radiusScale = 1f;

    public bool IsRaycastLocationValid(Vector2 screenPoint)
    {
        if (transform is not RectTransform rt) return true;
        var r = rt.rect;
        var p = rt.ScreenToLocalPoint(screenPoint) - r.center;
        float rx = r.width * 0.5f * radiusScale, ry = r.height * 0.5f * radiusScale;
        if (rx <= 0f || ry <= 0f) return false;
        float nx = p.X / rx, ny = p.Y / ry;
        return nx * nx + ny * ny <= 1f;
    }
}
