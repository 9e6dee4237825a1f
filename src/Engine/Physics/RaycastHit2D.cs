namespace Engine;

/// <summary>The result of a ray cast; converts to false when nothing was hit.</summary>
public struct RaycastHit2D
{
    public Collider2D? collider { get; internal set; }

    /// <summary>World position of the hit, in metres.</summary>
    public Vector2 point { get; internal set; }

    /// <summary>Surface normal at the hit.</summary>
    public Vector2 normal { get; internal set; }

    /// <summary>Distance from the ray's origin to the hit.</summary>
    public float distance { get; internal set; }

    /// <summary>Fraction of the ray's length at which it hit.</summary>
    public float fraction { get; internal set; }

    public Rigidbody2D? rigidbody => collider?.attachedRigidbody;

    public Transform? transform => collider?.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;
}
