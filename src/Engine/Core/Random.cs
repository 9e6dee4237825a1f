namespace Engine;

/// <summary>
/// The engine's one source of randomness, seedable so that tests and bot runs repeat exactly.
/// Integer ranges are half-open: <c>Range(0, 3)</c> yields 0, 1 or 2.
/// </summary>
public static class Random
{
    private static System.Random source = new(12345);

    public static void InitState(int seed) => source = new System.Random(seed);

    /// <summary>A uniform integer in [min, max); returns min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : source.Next(min, max);

    /// <summary>A uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)source.NextDouble() * (max - min);

    /// <summary>A uniform float in [0, 1).</summary>
    public static float value => (float)source.NextDouble();

    public static Vector2 insideUnitCircle
    {
        get
        {
            float a = Range(0f, MathF.PI * 2f);
            float r = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }
}
