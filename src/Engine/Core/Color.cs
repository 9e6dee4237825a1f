/*
 * Holds a colour as four floats, with blending, tinting and hex parsing that return new values;
 * nothing clamps the components, so ones outside 0 to 1 are kept.
 */
namespace Engine;

/// <summary>An RGBA colour with components from 0 to 1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0);
    public static readonly Color green = new(0, 1, 0);
    public static readonly Color blue = new(0, 0, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps the result between a and b; a t of 1.5 gives b.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8)) throw new FormatException($"Colour '{hex}' is not #RRGGBB or #RRGGBBAA.");
        // Reads the digit pair starting at i: "#FF8000" gives 255, 128 and 0, so r is 1, g about
        // 0.502, b 0, and alpha 1 for want of a fourth pair. A letter such as G throws
        // FormatException.
        byte P(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        return new Color(P(0) / 255f, P(2) / 255f, P(4) / 255f, s.Length == 8 ? P(6) / 255f : 1f);
    }
}
