namespace Engine.Tests.Physics;

/// <summary>What one OnCollisionEnter2D call saw, copied out because the engine reuses its Collision2D.</summary>
internal sealed record ContactHit(
    ContactRecorder receiver,
    Collision2D collision,
    GameObject other,
    Collider2D collider,
    Collider2D own,
    Rigidbody2D? rigidbody,
    Rigidbody2D? ownRigidbody,
    ContactPoint2D[] points,
    Vector2 relativeVelocity,
    bool inFixedStep,
    bool stepping,
    long step);
