/*
 * Stores only a corner and a size; far corner and center are computed from them on each read.
 */
namespace Engine;

/// <summary>An axis-aligned rectangle: x, y of its minimum corner, then its size.</summary>
public readonly record struct RectF(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public Vector2 size => new(width, height);

    /// <summary>
    /// Half-open: (0, 0, 2, 2) contains (0, 0) but not (2, 1), so rectangles sharing an edge don't
    /// both claim it.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    /// <summary>
    /// Corners are not reordered: max.X below min.X gives a negative width.
    /// </summary>
    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
