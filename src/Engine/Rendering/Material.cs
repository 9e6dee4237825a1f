namespace Engine;

/// <summary>A named colour treatment for sprites, loaded by path from a small JSON file.</summary>
public sealed class Material
{
    public Material(string name, MaterialKind kind = MaterialKind.Default)
    {
        this.name = name;
        this.kind = kind;
    }

    public string name { get; }

    public MaterialKind kind { get; }

    public Color color { get; init; } = Color.white;

    /// <summary>Degrees of hue rotation for <see cref="MaterialKind.Recolor"/>.</summary>
    public float hueShift { get; init; }

    public float saturation { get; init; } = 1f;

    public float brightness { get; init; } = 1f;

    public override string ToString() => name;
}
