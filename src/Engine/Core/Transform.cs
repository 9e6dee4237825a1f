namespace Engine;

/// <summary>
/// Position, rotation (degrees about z, counter-clockwise) and scale of an object, relative to its parent.
/// A transform driven by a rigid body keeps its world pose itself, so that bodies written back after a
/// physics step do not depend on the order in which their parents were written.
/// </summary>
public class Transform : Component
{
    private Transform? parent;
    private List<Transform> children = new();
    private Vector2 localPosition;
    private float localRotation;
    private Vector2 localScale = Vector2.One;

    // World pose of a body-driven transform; authoritative while physicsDriven is set.
    private bool physicsDriven;
    private Vector2 drivenPosition;
    private float drivenRotation;

    /// <summary>Told when game code moves, turns or scales this transform or an ancestor.</summary>
    internal ITransformListener? listener;

    public Transform? parentTransform => parent;

    public Transform? Parent => parent;

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public Vector2 LocalPosition
    {
        get => physicsDriven ? WorldToParentLocal(drivenPosition) : localPosition;
        set
        {
            if (physicsDriven) drivenPosition = ParentLocalToWorld(value);
            localPosition = value;
            NotifyMoved(false);
        }
    }

    public float LocalRotation
    {
        get => physicsDriven ? drivenRotation - ParentRotation() : localRotation;
        set
        {
            if (physicsDriven) drivenRotation = value + ParentRotation();
            localRotation = value;
            NotifyMoved(false);
        }
    }

    public Vector2 LocalScale
    {
        get => localScale;
        set
        {
            if (value == localScale) return;
            // Body-driven descendants keep their place relative to this transform, so a root that
            // grows pushes its bodies apart in proportion, as a scaled ragdoll should.
            var driven = CollectDrivenLocals();
            localScale = value;
            if (driven is not null)
                foreach (var (t, pos, rot) in driven)
                    t.SetDrivenFromLocal(pos, rot);
            NotifyMoved(true);
        }
    }

    /// <summary>World position.</summary>
    public Vector2 Position
    {
        get
        {
            if (physicsDriven) return drivenPosition;
            if (parent is null) return localPosition;
            parent.GetWorldPose(out var position, out float rotation, out var scale);
            return position + Mathf.Rotate(localPosition * scale, rotation);
        }
        set
        {
            if (physicsDriven) drivenPosition = value;
            else localPosition = WorldToParentLocal(value);
            NotifyMoved(false);
        }
    }

    /// <summary>World rotation in degrees.</summary>
    public float Rotation
    {
        get => physicsDriven ? drivenRotation : localRotation + ParentRotation();
        set
        {
            if (physicsDriven) drivenRotation = value;
            else localRotation = value - ParentRotation();
            NotifyMoved(false);
        }
    }

    /// <summary>
    /// <see cref="Position"/>, <see cref="Rotation"/> and <see cref="lossyScale"/> in one walk up the
    /// chain, with the same arithmetic: each of them alone climbs to the root, and the position asks its
    /// parent for all three at every level, which in a deep UI tree adds up to a walk per level.
    /// </summary>
    internal void GetWorldPose(out Vector2 position, out float rotation, out Vector2 scale)
    {
        if (parent is null)
        {
            scale = localScale;
            if (physicsDriven)
            {
                position = drivenPosition;
                rotation = drivenRotation;
            }
            else
            {
                position = localPosition;
                rotation = localRotation + 0f;
            }
            return;
        }
        parent.GetWorldPose(out var parentPosition, out float parentRotation, out var parentScale);
        scale = parentScale * localScale;
        if (physicsDriven)
        {
            position = drivenPosition;
            rotation = drivenRotation;
            return;
        }
        position = parentPosition + Mathf.Rotate(localPosition * parentScale, parentRotation);
        rotation = localRotation + parentRotation;
    }

    /// <summary>World scale (product of the local scales up the chain).</summary>
    public Vector2 lossyScale => parent is null ? localScale : parent.lossyScale * localScale;

    /// <summary>The object's local x axis in world space.</summary>
    public Vector2 right => Mathf.Rotate(Vector2.UnitX, Rotation);

    /// <summary>The object's local y axis in world space.</summary>
    public Vector2 up => Mathf.Rotate(Vector2.UnitY, Rotation);

    public void SetPositionAndRotation(Vector2 position, float rotation)
    {
        if (physicsDriven)
        {
            drivenPosition = position;
            drivenRotation = rotation;
        }
        else
        {
            localPosition = WorldToParentLocal(position);
            localRotation = rotation - ParentRotation();
        }
        NotifyMoved(false);
    }

    public Vector2 TransformPoint(Vector2 local)
    {
        GetWorldPose(out var position, out float rotation, out var scale);
        return position + Mathf.Rotate(local * scale, rotation);
    }

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        GetWorldPose(out var position, out float rotation, out var s);
        var v = Mathf.Rotate(world - position, -rotation);
        return new Vector2(s.X != 0 ? v.X / s.X : 0, s.Y != 0 ? v.Y / s.Y : 0);
    }

    /// <summary>
    /// <see cref="InverseTransformPoint"/> of each point in place, with the world pose read once: a deep
    /// UI element's pose walks its whole parent chain.
    /// </summary>
    internal void InverseTransformPoints(Span<Vector2> points)
    {
        GetWorldPose(out var position, out float rotation, out var s);
        float turn = -rotation;
        for (int i = 0; i < points.Length; i++)
        {
            var v = Mathf.Rotate(points[i] - position, turn);
            points[i] = new Vector2(s.X != 0 ? v.X / s.X : 0, s.Y != 0 ? v.Y / s.Y : 0);
        }
    }

    public Vector2 TransformDirection(Vector2 dir) => Mathf.Rotate(dir, Rotation);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        Vector2 wp = Position;
        float wr = Rotation;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        GameObject.ParentLinkChanged();
        if (!physicsDriven && worldPositionStays)
        {
            localPosition = WorldToParentLocal(wp);
            localRotation = wr - ParentRotation();
        }
        gameObject.OnParentChanged();
        NotifyMoved(false);
    }

    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? 0;

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform? Find(string childName)
    {
        foreach (var c in children)
            if (c.gameObject.name == childName) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    internal List<Transform> Children => children;

    internal void DetachChildForDestroy(Transform child) => children.Remove(child);

    internal void ClearParentForClone()
    {
        parent = null;
        GameObject.ParentLinkChanged();
    }

    internal void CopyLocalsFrom(Transform source)
    {
        localPosition = source.LocalPosition;
        localRotation = source.LocalRotation;
        localScale = source.localScale;
    }

    internal void SetParentForClone(Transform p)
    {
        parent = p;
        p.children.Add(this);
        GameObject.ParentLinkChanged();
    }

    internal void AddChildForClone(Transform child)
    {
        child.parent = this;
        children.Add(child);
        GameObject.ParentLinkChanged();
    }

    internal override void RecycleFrom(Component template, Recycling recycling)
    {
        // Bodies let go of their transforms when the object retired; the template's pose is local.
        EndPhysicsDriven();
        CopyLocalsFrom((Transform)template);
    }

    internal override void ResetAfterClone()
    {
        // children and parent are rebuilt by the cloner
        children = new List<Transform>();
        parent = null;
        GameObject.ParentLinkChanged();
        listener = null;
        physicsDriven = false;
    }

    /// <summary>Hands the world pose to a rigid body, which from now on writes it after each step.</summary>
    internal void BeginPhysicsDriven()
    {
        if (physicsDriven) return;
        drivenPosition = Position;
        drivenRotation = Rotation;
        physicsDriven = true;
    }

    internal void EndPhysicsDriven()
    {
        if (!physicsDriven) return;
        var wp = drivenPosition;
        var wr = drivenRotation;
        physicsDriven = false;
        localPosition = WorldToParentLocal(wp);
        localRotation = wr - ParentRotation();
    }

    internal bool IsPhysicsDriven => physicsDriven;

    /// <summary>Written by the physics world after a step; does not notify listeners.</summary>
    internal void SetPoseFromPhysics(Vector2 position, float rotation)
    {
        drivenPosition = position;
        drivenRotation = rotation;
    }

    private void SetDrivenFromLocal(Vector2 local, float localRot)
    {
        drivenPosition = ParentLocalToWorld(local);
        drivenRotation = localRot + ParentRotation();
    }

    private List<(Transform, Vector2, float)>? CollectDrivenLocals()
    {
        List<(Transform, Vector2, float)>? list = null;
        Collect(this);
        return list;

        void Collect(Transform t)
        {
            foreach (var c in t.children)
            {
                if (c.physicsDriven) (list ??= new()).Add((c, c.LocalPosition, c.LocalRotation));
                Collect(c);
            }
        }
    }

    private void NotifyMoved(bool scaled)
    {
        listener?.OnTransformChanged(scaled);
        foreach (var c in children) c.NotifyMoved(scaled);
    }

    private float ParentRotation() => parent?.Rotation ?? 0f;

    private Vector2 ParentLocalToWorld(Vector2 local) =>
        parent is null ? local : parent.Position + Mathf.Rotate(local * parent.lossyScale, parent.Rotation);

    private Vector2 WorldToParentLocal(Vector2 world)
    {
        if (parent is null) return world;
        var s = parent.lossyScale;
        var v = Mathf.Rotate(world - parent.Position, -parent.Rotation);
        return new Vector2(s.X != 0 ? v.X / s.X : 0, s.Y != 0 ? v.Y / s.Y : 0);
    }
}

/// <summary>Receives changes that game code makes to a transform (or its ancestors).</summary>
internal interface ITransformListener
{
    void OnTransformChanged(bool scaled);
}
