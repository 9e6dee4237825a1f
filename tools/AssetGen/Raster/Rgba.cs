using System.Globalization;

namespace AssetGen.Raster;

/// <summary>A straight-alpha colour with float channels in 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba Transparent = new(0, 0, 0, 0);
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);

    /// <summary>Parses "#rrggbb" or "rrggbb".</summary>
    public static Rgba Hex(string hex, float a = 1f)
    {
        var h = hex.TrimStart('#');
        int v = int.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Rgba(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, a);
    }

    public Rgba WithA(float a) => new(R, G, B, a);

    public Rgba Lerp(Rgba o, float t) =>
        new(R + (o.R - R) * t, G + (o.G - G) * t, B + (o.B - B) * t, A + (o.A - A) * t);

    /// <summary>Mixes the colour channels towards black, keeping alpha.</summary>
    public Rgba Darken(float t) => new(R * (1 - t), G * (1 - t), B * (1 - t), A);

    /// <summary>Mixes the colour channels towards white, keeping alpha.</summary>
    public Rgba Lighten(float t) => new(R + (1 - R) * t, G + (1 - G) * t, B + (1 - B) * t, A);

    /// <summary>Darkens with a slight shift towards a cool purple, which reads better than pure black shading.</summary>
    public Rgba Shade(float t)
    {
        var tint = new Rgba(0.16f, 0.10f, 0.28f, A);
        return Lerp(tint.WithA(A), t);
    }

    public Rgba Grey()
    {
        float l = 0.3f * R + 0.59f * G + 0.11f * B;
        return new Rgba(l, l, l, A);
    }
}
