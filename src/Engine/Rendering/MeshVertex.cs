namespace Engine;

/// <summary>A vertex of a drawn mesh: screen position in pixels (y down), texture coordinate (0..1, v down) and colour.</summary>
public struct MeshVertex(Vector2 position, Vector2 uv, Color color)
{
    public Vector2 position = position;
    public Vector2 uv = uv;
    public Color color = color;
}
