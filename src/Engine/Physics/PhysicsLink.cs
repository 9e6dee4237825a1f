namespace Engine;

/// <summary>
/// Listens to one object's transform for every physics component on that object. A transform has a
/// single listener slot; this fans the notification out to the rigid body and the colliders, and keeps
/// whatever listener was there before so another subsystem can share the slot.
/// </summary>
internal sealed class PhysicsLink : ITransformListener
{
    private readonly ITransformListener? previous;
    private Rigidbody2D? rigidbody;
    private readonly List<Collider2D> colliders = new(1);

    private PhysicsLink(ITransformListener? previous) => this.previous = previous;

    public void OnTransformChanged(bool scaled)
    {
        previous?.OnTransformChanged(scaled);
        rigidbody?.OnTransformChanged(scaled);
        for (int i = 0; i < colliders.Count; i++) colliders[i].OnTransformChanged();
    }

    public static void Add(Transform t, Rigidbody2D rb) => Of(t).rigidbody = rb;

    public static void Add(Transform t, Collider2D c)
    {
        var link = Of(t);
        if (!link.colliders.Contains(c)) link.colliders.Add(c);
    }

    public static void Remove(Transform t, Rigidbody2D rb)
    {
        if (t.listener is not PhysicsLink link) return;
        if (link.rigidbody == rb) link.rigidbody = null;
        link.ReleaseIfEmpty(t);
    }

    public static void Remove(Transform t, Collider2D c)
    {
        if (t.listener is not PhysicsLink link) return;
        link.colliders.Remove(c);
        link.ReleaseIfEmpty(t);
    }

    private static PhysicsLink Of(Transform t)
    {
        if (t.listener is PhysicsLink link) return link;
        link = new PhysicsLink(t.listener);
        t.listener = link;
        return link;
    }

    private void ReleaseIfEmpty(Transform t)
    {
        if (rigidbody is null && colliders.Count == 0 && t.listener == this) t.listener = previous;
    }
}
