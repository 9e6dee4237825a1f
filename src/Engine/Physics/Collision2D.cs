namespace Engine;

/// <summary>A contact that began in the last physics step, as seen from one of its two objects (placeholder).</summary>
public sealed class Collision2D
{
    public GameObject gameObject { get; internal set; } = null!;
}
