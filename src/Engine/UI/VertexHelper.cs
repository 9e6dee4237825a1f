namespace Engine;

/// <summary>
/// The mesh a graphic builds in <see cref="Graphic.OnPopulateMesh"/>: vertices in the element's local
/// units (relative to its pivot, y up) with a colour and a texture coordinate (0..1, v down, as
/// <see cref="MeshVertex"/>), and triangles by index. The buffers are kept between rebuilds, so a
/// graphic that rebuilds the same size of mesh does not allocate.
/// </summary>
public sealed class VertexHelper
{
    // Room for a nine-sliced panel or a radial fill from the start: a mesh is built once and refilled,
    // and growing it would allocate on the frame a panel first shows.
    private MeshVertex[] vertices = new MeshVertex[64];
    private int[] indices = new int[96];
    private int vertexCount;
    private int indexCount;

    public int currentVertCount => vertexCount;

    public int currentIndexCount => indexCount;

    public void Clear()
    {
        vertexCount = 0;
        indexCount = 0;
    }

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVert(Vector2 position, Color color, Vector2 uv)
    {
        if (vertexCount == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[vertexCount] = new MeshVertex(position, uv, color);
        return vertexCount++;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount)
            throw new ArgumentOutOfRangeException(nameof(a), "A triangle refers to a vertex that has not been added.");
        if (indexCount + 3 > indices.Length) Array.Resize(ref indices, indices.Length * 2);
        indices[indexCount++] = a;
        indices[indexCount++] = b;
        indices[indexCount++] = c;
    }

    /// <summary>Adds an axis-aligned quad; the texture coordinates are those of its bottom-left and top-right corners.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvBottomLeft, Vector2 uvTopRight, Color color)
    {
        int i = AddVert(min, color, uvBottomLeft);
        AddVert(new Vector2(min.X, max.Y), color, new Vector2(uvBottomLeft.X, uvTopRight.Y));
        AddVert(max, color, uvTopRight);
        AddVert(new Vector2(max.X, min.Y), color, new Vector2(uvTopRight.X, uvBottomLeft.Y));
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i + 2, i + 3, i);
    }

    public MeshVertex GetVertex(int index)
    {
        if ((uint)index >= (uint)vertexCount) throw new ArgumentOutOfRangeException(nameof(index));
        return vertices[index];
    }

    public void SetVertex(int index, MeshVertex vertex)
    {
        if ((uint)index >= (uint)vertexCount) throw new ArgumentOutOfRangeException(nameof(index));
        vertices[index] = vertex;
    }

    public ReadOnlySpan<MeshVertex> Vertices => vertices.AsSpan(0, vertexCount);

    public ReadOnlySpan<int> Indices => indices.AsSpan(0, indexCount);
}
