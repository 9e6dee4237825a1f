namespace Engine;

/// <summary>A loaded scene: its root objects and its own physics world.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();
    private PhysicsWorld? physics;


    internal Scene(GameLoop loop, string name)
    {
        Loop = loop;
        this.name = name;
    }

    public string name { get; }

    internal GameLoop Loop { get; }

    /// <summary>The scene's physics world, made on first use.</summary>
    public PhysicsWorld Physics => physics ??= new PhysicsWorld(this);

    internal bool HasPhysics => physics is not null;

    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal void DisposePhysics()
    {
        physics?.Dispose();
        physics = null;
    }

    public override string ToString() => name;
}
