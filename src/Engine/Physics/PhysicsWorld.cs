namespace Engine;

/// <summary>The physics world of one scene (placeholder until the physics layer lands).</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    public void Step(float dt) { }

    public void DeliverContacts() { }

    public void Dispose() { }
}
