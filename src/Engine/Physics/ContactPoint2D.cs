namespace Engine;

/// <summary>One point where two colliders touch, as seen from the collider that receives the callback.</summary>
public struct ContactPoint2D
{
    /// <summary>World position in metres.</summary>
    public Vector2 point { get; internal set; }

    /// <summary>Unit normal pointing from the other collider towards the receiving one.</summary>
    public Vector2 normal { get; internal set; }

    /// <summary>Velocity of the other body relative to the receiving one at this point, measured as the contact began.</summary>
    public Vector2 relativeVelocity { get; internal set; }

    /// <summary>The other collider.</summary>
    public Collider2D collider { get; internal set; }

    /// <summary>The receiving collider.</summary>
    public Collider2D otherCollider { get; internal set; }

    /// <summary>The other collider's body (null for a collider on no rigid body).</summary>
    public Rigidbody2D? rigidbody { get; internal set; }

    /// <summary>The receiving collider's body.</summary>
    public Rigidbody2D? otherRigidbody { get; internal set; }
}
