namespace Engine;

/// <summary>
/// A contact that began in the last physics step, as seen from one of its two objects. The engine
/// reuses these objects from step to step, so keep the values you need rather than the object itself.
/// </summary>
public sealed class Collision2D
{
    /// <summary>A convex pair touches at one or two points.</summary>
    internal const int MaxContacts = 2;

    private readonly ContactPoint2D[] contacts = new ContactPoint2D[MaxContacts];
    private int count;

    internal Collision2D() { }

    /// <summary>The object owning the other collider.</summary>
    public GameObject gameObject => collider.gameObject;

    /// <summary>The other object's transform.</summary>
    public Transform transform => collider.transform;

    /// <summary>The other collider.</summary>
    public Collider2D collider { get; private set; } = null!;

    /// <summary>The receiving collider.</summary>
    public Collider2D otherCollider { get; private set; } = null!;

    /// <summary>The other collider's rigid body, or null for a collider on no body.</summary>
    public Rigidbody2D? rigidbody { get; private set; }

    /// <summary>The receiving collider's rigid body.</summary>
    public Rigidbody2D? otherRigidbody { get; private set; }

    /// <summary>Velocity of the other body relative to the receiving one as the contact began (the impact velocity).</summary>
    public Vector2 relativeVelocity { get; private set; }

    public int contactCount => count;

    /// <summary>The contact at <paramref name="index"/> (0 up to <see cref="contactCount"/>).</summary>
    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        return contacts[index];
    }

    /// <summary>Copies the contacts into <paramref name="buffer"/> without allocating; returns how many were copied.</summary>
    public int GetContacts(ContactPoint2D[] buffer)
    {
        int n = Math.Min(count, buffer.Length);
        for (int i = 0; i < n; i++) buffer[i] = contacts[i];
        return n;
    }

    internal void Set(Collider2D other, Collider2D own, Rigidbody2D? otherBody, Rigidbody2D? ownBody,
        Vector2 relVelocity, Vector2 normalTowardsOwn, int pointCount, Vector2 p0, Vector2 p1)
    {
        collider = other;
        otherCollider = own;
        rigidbody = otherBody;
        otherRigidbody = ownBody;
        relativeVelocity = relVelocity;
        count = pointCount;
        for (int i = 0; i < pointCount; i++)
        {
            contacts[i] = new ContactPoint2D
            {
                point = i == 0 ? p0 : p1,
                normal = normalTowardsOwn,
                relativeVelocity = relVelocity,
                collider = other,
                otherCollider = own,
                rigidbody = otherBody,
                otherRigidbody = ownBody,
            };
        }
    }

    /// <summary>Drops references so a pooled collision does not keep destroyed objects alive.</summary>
    internal void Clear()
    {
        collider = null!;
        otherCollider = null!;
        rigidbody = null;
        otherRigidbody = null;
        for (int i = 0; i < count; i++) contacts[i] = default;
        count = 0;
    }
}
