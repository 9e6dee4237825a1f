namespace Engine;

/// <summary>Physics queries and settings of the loaded scene, for game code that has no world at hand.</summary>
public static class Physics2D
{
    private static PhysicsWorld World => SceneManager.GetActiveScene().Physics;

    /// <summary>Gravity of the loaded scene's world, metres per second squared (none by default).</summary>
    public static Vector2 gravity
    {
        get => World.gravity;
        set => World.gravity = value;
    }

    public static Collider2D? OverlapPoint(Vector2 point) => World.OverlapPoint(point);

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = 1000f) =>
        World.Raycast(origin, direction, distance);

    public static void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true) => World.IgnoreCollision(a, b, ignore);

    public static bool GetIgnoreCollision(Collider2D a, Collider2D b) => World.GetIgnoreCollision(a, b);
}
