using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

/// <summary>Conversions between the engine's vectors and Aether's, kept in one place so no Aether type leaks out of this folder.</summary>
internal static class AetherMath
{
    public static AVec ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToEngine(this AVec v) => new(v.X, v.Y);
}
