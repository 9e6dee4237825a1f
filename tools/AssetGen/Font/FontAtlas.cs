using System.Globalization;
using System.Text;
using AssetGen.Raster;

namespace AssetGen.Font;

/// <summary>Rasterises the stroke font into a white-on-transparent atlas with a JSON metrics file.</summary>
public static class FontAtlas
{
    /// <summary>Pixels per font unit: the cap height (10 units) is 50 px and the em 72 px.</summary>
    public const float Unit = 5f;

    public const int EmSize = 72;

    /// <summary>Units from the top of the line to the cap top (room for accents, parentheses and quotes).</summary>
    public const float LineTop = -2.2f;

    public const int Padding = 3;

    public const int AtlasWidth = 1024;

    public sealed record Entry(int C, int X, int Y, int W, int H, int XOffset, int YOffset, int Advance);

    public static (Canvas Atlas, string Json) Build()
    {
        float u = Unit, r = StrokeFont.Radius;
        int baseline = (int)MathF.Round((StrokeFont.Baseline - LineTop) * u);
        int lineHeight = (int)MathF.Round((StrokeFont.Descender + r + 2.2f - LineTop) * u);
        var entries = new List<Entry>();
        var placed = new List<(char C, int Ax, int Ay, int Bx0, int By0)>();
        int ax = Padding, ay = Padding, rowH = 0;
        foreach (char c in StrokeFont.Chars)
        {
            var g = StrokeFont.Get(c);
            int adv = (int)MathF.Round(g.Advance() * u);
            if (g.Strokes.Length == 0)
            {
                entries.Add(new Entry(c, 0, 0, 0, 0, 0, 0, adv));
                continue;
            }
            float lsb = r + StrokeFont.Gap;
            int bx0 = (int)MathF.Floor((lsb - r) * u) - 1;
            int bx1 = (int)MathF.Ceiling((lsb + g.Width + r) * u) + 1;
            int by0 = (int)MathF.Floor((g.Top - r - LineTop) * u) - 1;
            int by1 = (int)MathF.Ceiling((g.Bottom + r - LineTop) * u) + 1;
            int w = bx1 - bx0, h = by1 - by0;
            if (ax + w + Padding > AtlasWidth)
            {
                ax = Padding;
                ay += rowH + Padding;
                rowH = 0;
            }
            entries.Add(new Entry(c, ax, ay, w, h, bx0, by0, adv));
            placed.Add((c, ax, ay, bx0, by0));
            ax += w + Padding;
            rowH = Math.Max(rowH, h);
        }
        int atlasH = ay + rowH + Padding;
        var canvas = new Canvas(AtlasWidth, atlasH);
        foreach (var (c, gx, gy, bx0, by0) in placed)
        {
            var g = StrokeFont.Get(c);
            float lsb = r + StrokeFont.Gap;
            // glyph pen-relative pixel (X,Y) maps to atlas (gx + X - bx0, gy + Y - by0)
            var lines = g.Strokes.Select(st => st.Select(p =>
                (gx - bx0 + (p.X + lsb) * u, gy - by0 + (p.Y - LineTop) * u)).ToArray());
            canvas.Fill(S.Strokes(r * u, lines), Rgba.White);
        }

        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"size\": {EmSize},\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"lineHeight\": {lineHeight},\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"baseline\": {baseline},\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"capHeight\": {(int)MathF.Round(10 * u)},\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"xHeight\": {(int)MathF.Round(7 * u)},\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"atlasWidth\": {AtlasWidth},\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"atlasHeight\": {atlasH},\n");
        sb.Append("  \"glyphs\": [\n");
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            sb.Append(CultureInfo.InvariantCulture,
                $"    {{ \"c\": {e.C}, \"x\": {e.X}, \"y\": {e.Y}, \"w\": {e.W}, \"h\": {e.H}, \"xOffset\": {e.XOffset}, \"yOffset\": {e.YOffset}, \"advance\": {e.Advance} }}");
            sb.Append(i + 1 < entries.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return (canvas, sb.ToString());
    }
}
