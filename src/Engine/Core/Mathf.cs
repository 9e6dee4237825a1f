namespace Engine;

/// <summary>Float helpers in the spirit of the usual game-engine maths class.</summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => Clamp(v, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);

    /// <summary>Unsigned angle between two vectors in degrees (0..180); 0 when either is (nearly) zero.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        double denom = Math.Sqrt((double)from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15) return 0f;
        double dot = Math.Clamp(Vector2.Dot(from, to) / denom, -1.0, 1.0);
        return (float)(Math.Acos(dot) * (180.0 / Math.PI));
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * Deg2Rad;
        // Most transforms (the whole UI) are not turned, and world positions rotate once per level of
        // the chain; cos and sin of a zero angle are exactly 1 and that zero, so the sums stay the same.
        float c, s;
        if (r == 0f) { c = 1f; s = r; }
        else { c = MathF.Cos(r); s = MathF.Sin(r); }
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    public static Vector2 Normalized(Vector2 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector2.Zero;
    }

    public static Vector2 ClampMagnitude(Vector2 v, float max)
    {
        float sq = v.LengthSquared();
        return sq > max * max ? v * (max / MathF.Sqrt(sq)) : v;
    }
}
