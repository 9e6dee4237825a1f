/*
 * Writes a text line for each fixed step and collision into a ContactLog, and adds a ContactHit
 * with the collision's details, so tests can check order by the lines and content by the hits.
 */
namespace Engine.Tests.Physics;

/// <summary>Records the fixed steps and collision callbacks its object sees.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public ContactLog log = new();

    protected internal override void FixedUpdate() => log.order.Add($"fixed {name} {Time.fixedStepCount}");

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        // A new array keeps the points readable after the engine empties the collision.
        var points = new ContactPoint2D[collision.contactCount];
        for (int i = 0; i < points.Length; i++) points[i] = collision.GetContact(i);
        log.order.Add($"contact {name} {Time.fixedStepCount}");
        log.hits.Add(new ContactHit(this, collision, collision.gameObject, collision.collider, collision.otherCollider,
            collision.rigidbody, collision.otherRigidbody, points, collision.relativeVelocity, Time.inFixedTimeStep,
            SceneManager.GetActiveScene().Physics.IsStepping, Time.fixedStepCount));
    }
}
