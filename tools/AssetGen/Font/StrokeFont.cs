/*
 * Turns text into a fillable shape by stroking skeletons that are written as short path strings.
 * Type initialisation runs Build, which has Parse flatten each string into points, moves the glyph
 * to x=0 and caches it. Text and Measure then look glyphs up through Get, and both rely on
 * Glyph.Advance, so a measured width matches the pen's travel. TextCentered measures first and
 * hands the shifted start to Text. Nothing here changes after initialisation, and glyph data stays
 * in font units until Text scales it to pixels.
 */
using System.Globalization;
using AssetGen.Raster;

namespace AssetGen.Font;

/// <summary>
/// AssetGen's own rounded sans: every printable ASCII glyph is a set of polylines, arcs and curves in a unit grid
/// (cap top y=0, x-height y=3, baseline y=10, descender y=13; y grows down), stroked with round caps.
/// Path language: "M x,y" starts a stroke, "L x,y" line, "A cx,cy,rx,ry,a0,a1" elliptical arc (degrees, 0 = +x,
/// 90 = down), "Q cx,cy,x,y" quadratic curve, "O cx,cy,rx,ry" a closed ellipse as its own stroke.
/// </summary>
public static class StrokeFont
{
    /// <summary>
    /// Heights share the y axis of the path strings. Text subtracts Baseline from each point, so
    /// the glyph data and this value have to move together.
    /// </summary>
    public const float CapTop = 0f, XTop = 3f, Baseline = 10f, Descender = 13f;

    /// <summary>Half the stroke width at the regular (bold) weight, in units.</summary>
    public const float Radius = 0.95f;

    /// <summary>Side bearing beyond the stroke edge, in units.</summary>
    public const float Gap = 0.65f;

    /// <summary>
    /// A space has no skeleton to measure, so Advance returns this fixed value, whatever the stroke
    /// radius.
    /// </summary>
    public const float SpaceAdvance = 3.8f;

    /// <summary>
    /// Needs an entry for each character from '!' to '~', or Build throws. The x values may start
    /// anywhere because Build shifts them, but y is used as written. An M with nothing after it is
    /// a dot, as in 'i'. An arc after a line is joined to it, so its start angle should land on the
    /// pen: in 'D' the line ends at 2.4,10 and the arc starts at 90 degrees, which is also 2.4,10.
    /// </summary>
    private static readonly Dictionary<char, string> defs = new()
    {
        ['A'] = "M0,10 L3.6,0 L7.2,10 M1.25,6.6 L5.95,6.6",
        ['B'] = "M0,5 L3.6,5 A3.6,7.5,2.5,2.5,-90,90 L0,10 L0,0 L3.2,0 A3.2,2.5,2.5,2.5,-90,90 L0,5",
        ['C'] = "A4.6,5,4.6,5,-42,-318",
        ['D'] = "M0,0 L0,10 L2.4,10 A2.4,5,4.6,5,90,-90 L0,0",
        ['E'] = "M6,0 L0,0 L0,10 L6,10 M0,5 L5,5",
        ['F'] = "M6,0 L0,0 L0,10 M0,5 L5,5",
        ['G'] = "A4.6,5,4.6,5,-42,-360 L5,5",
        ['H'] = "M0,0 L0,10 M7,0 L7,10 M0,5 L7,5",
        ['I'] = "M0,0 L0,10",
        ['J'] = "M5,0 L5,7 A2.5,7,2.5,3,0,165",
        ['K'] = "M0,0 L0,10 M6.2,0 L0,6.2 M2.1,4.2 L6.4,10",
        ['L'] = "M0,0 L0,10 L5.6,10",
        ['M'] = "M0,10 L0,0 L4.2,6.5 L8.4,0 L8.4,10",
        ['N'] = "M0,10 L0,0 L7,10 L7,0",
        ['O'] = "O4.9,5,4.9,5",
        ['P'] = "M0,10 L0,0 L3.4,0 A3.4,3,3,3,-90,90 L0,6",
        ['Q'] = "O4.9,5,4.9,5 M5.6,7.2 L9,10.6",
        ['R'] = "M0,10 L0,0 L3.4,0 A3.4,3,3,3,-90,90 L0,6 M3.3,6 L6.6,10",
        ['S'] = "A3.5,2.55,3.1,2.55,-25,-270 A3.5,7.55,3.5,2.45,-90,155",
        ['T'] = "M0,0 L7,0 M3.5,0 L3.5,10",
        ['U'] = "M0,0 L0,6.5 A3.5,6.5,3.5,3.5,180,0 L7,0",
        ['V'] = "M0,0 L3.6,10 L7.2,0",
        ['W'] = "M0,0 L2.5,10 L5.1,2.8 L7.7,10 L10.2,0",
        ['X'] = "M0,0 L7,10 M7,0 L0,10",
        ['Y'] = "M0,0 L3.6,5.2 L7.2,0 M3.6,5.2 L3.6,10",
        ['Z'] = "M0,0 L7,0 L0,10 L7,10",

        ['a'] = "O3.3,6.5,3.3,3.5 M6.6,3.1 L6.6,10",
        ['b'] = "M0,0 L0,10 O3.3,6.5,3.3,3.5",
        ['c'] = "A3.4,6.5,3.3,3.5,-40,-320",
        ['d'] = "O3.3,6.5,3.3,3.5 M6.6,0 L6.6,10",
        ['e'] = "M0.1,6.6 L6.7,6.6 A3.4,6.6,3.3,3.45,0,-318",
        ['f'] = "A4,2.3,1.9,2.3,-30,-180 L2.1,10 M0,3.6 L4.6,3.6",
        ['g'] = "O3.3,6.5,3.3,3.5 M6.6,3.1 L6.6,10.8 A3.3,10.8,3.3,2.3,0,155",
        ['h'] = "M0,0 L0,10 M0,6.4 A3.2,6.4,3.2,3.3,180,360 L6.4,10",
        ['i'] = "M0,3.2 L0,10 M0,0.3",
        ['j'] = "M2.6,3.2 L2.6,10.9 A0.7,10.9,1.9,2.1,0,150 M2.6,0.3",
        ['k'] = "M0,0 L0,10 M5.6,3.2 L0,7.6 M2.2,5.9 L5.9,10",
        ['l'] = "M0,0 L0,8.2 A1.8,8.2,1.8,1.8,180,90 L2.4,10",
        ['m'] = "M0,10 L0,3.1 M0,6.2 A2.45,6.2,2.45,3.1,180,360 L4.9,10 M4.9,6.2 A7.35,6.2,2.45,3.1,180,360 L9.8,10",
        ['n'] = "M0,10 L0,3.1 M0,6.4 A3.2,6.4,3.2,3.3,180,360 L6.4,10",
        ['o'] = "O3.5,6.5,3.5,3.5",
        ['p'] = "M0,3.1 L0,13 O3.3,6.5,3.3,3.5",
        ['q'] = "O3.3,6.5,3.3,3.5 M6.6,3.1 L6.6,13",
        ['r'] = "M0,10 L0,3.1 M0,6.8 A3.7,6.8,3.7,3.7,180,285",
        ['s'] = "A2.95,4.75,2.6,1.75,-25,-270 A2.95,8.25,2.95,1.75,-90,155",
        ['t'] = "M2,0.9 L2,8.3 A3.8,8.3,1.8,1.7,180,90 L4.6,10 M0,3.6 L4.6,3.6",
        ['u'] = "M0,3.1 L0,6.6 A3.2,6.6,3.2,3.4,180,0 M6.4,3.1 L6.4,10",
        ['v'] = "M0,3.1 L3.2,10 L6.4,3.1",
        ['w'] = "M0,3.1 L2.3,10 L4.7,4.6 L7.1,10 L9.4,3.1",
        ['x'] = "M0,3.1 L6.2,10 M6.2,3.1 L0,10",
        ['y'] = "M0,3.1 L3.7,9.9 M6.6,3.1 L2.4,13",
        ['z'] = "M0,3.1 L6,3.1 L0,10 L6,10",

        ['0'] = "O3.4,5,3.4,5",
        ['1'] = "M0.4,2.3 L3.1,0 L3.1,10",
        ['2'] = "A3.25,3.2,3.25,3.2,-160,28 L0,10 L6.6,10",
        ['3'] = "A3.2,2.55,2.9,2.55,-155,90 A3.2,7.55,3.3,2.45,-90,155 M1.8,5.1 L3.2,5.1",
        ['4'] = "M5,10 L5,0 L0,7 L6.9,7",
        ['5'] = "M6.2,0 L1.2,0 L0.7,4.6 A3.3,6.8,3.3,3.2,-140,150",
        ['6'] = "O3.3,6.8,3.3,3.2 M5.7,0.5 Q0.4,1.2,0,6.8",
        ['7'] = "M0,0 L6.6,0 L2.3,10",
        ['8'] = "O3.3,2.6,2.8,2.6 O3.3,7.55,3.3,2.45",
        ['9'] = "O3.3,3.2,3.3,3.2 M6.6,3.2 Q6.2,9.3,0.9,9.9",

        ['!'] = "M0,0 L0,6.6 M0,10",
        ['"'] = "M0,0 L0,3 M2.4,0 L2.4,3",
        ['#'] = "M2.4,0.6 L1.5,9.6 M5.6,0.6 L4.7,9.6 M0.1,3.5 L7,3.5 M-0.2,6.8 L6.6,6.8",
        ['$'] = "A3.4,2.9,3,2.1,-25,-270 A3.4,7.1,3.4,2.1,-90,155 M3.4,-0.6 L3.4,10.6",
        ['%'] = "O1.9,2.3,1.9,2.3 O7,7.7,1.9,2.3 M7.4,0 L1.5,10",
        ['&'] = "M7,10 L2,4.6 Q0.5,3,1.2,1.5 Q1.9,0,3.1,0 Q4.6,0,4.8,1.5 Q5,3.3,3.1,4.5 L1.7,5.5 Q0,6.8,0.4,8.4 Q0.9,10,3,10 Q5.3,10,6.8,6.8",
        ['\''] = "M0,0 L0,3",
        ['('] = "A4.1,5,3.3,6.3,-115,-245",
        [')'] = "A-1,5,3.3,6.3,-65,65",
        ['*'] = "M2.6,0.4 L2.6,5.4 M0.4,1.6 L4.8,4.2 M0.4,4.2 L4.8,1.6",
        ['+'] = "M0,6 L6.2,6 M3.1,2.9 L3.1,9.1",
        [','] = "M0.9,9.9 L0,12.2",
        ['-'] = "M0,6.2 L4,6.2",
        ['.'] = "M0,10",
        ['/'] = "M5,-0.6 L0,10.6",
        [':'] = "M0,4.3 M0,10",
        [';'] = "M0.9,4.3 M0.9,9.9 L0,12.2",
        ['<'] = "M5.4,2.6 L0,6.1 L5.4,9.6",
        ['='] = "M0,4.6 L5.6,4.6 M0,7.7 L5.6,7.7",
        ['>'] = "M0,2.6 L5.4,6.1 L0,9.6",
        ['?'] = "A2.9,2.8,2.9,2.8,-165,80 L3,7 M3,10",
        ['@'] = "O5,5.2,2,2.1 M7,3.2 L7,6.6 Q7.1,8.3,8.6,8 Q10,7.6,10,5.2 A5,5.2,5,5.2,0,-300",
        ['['] = "M2.6,-0.6 L0,-0.6 L0,10.6 L2.6,10.6",
        ['\\'] = "M0,-0.6 L5,10.6",
        [']'] = "M0,-0.6 L2.6,-0.6 L2.6,10.6 L0,10.6",
        ['^'] = "M0,4 L2.6,0 L5.2,4",
        ['_'] = "M0,12 L7,12",
        ['`'] = "M0,0 L1.5,1.8",
        ['{'] = "M3.2,-0.6 Q1.2,-0.6,1.2,1.6 L1.2,3.4 Q1.2,5,0,5 Q1.2,5,1.2,6.6 L1.2,8.4 Q1.2,10.6,3.2,10.6",
        ['|'] = "M0,-0.8 L0,12",
        ['}'] = "M0,-0.6 Q2,-0.6,2,1.6 L2,3.4 Q2,5,3.2,5 Q2,5,2,6.6 L2,8.4 Q2,10.6,0,10.6",
        ['~'] = "M0,6.6 Q1.5,4.6,3,5.9 Q4.5,7.2,6,5.2",
    };

    /// <summary>A glyph's strokes, shifted so the leftmost skeleton point is at x=0, with its skeleton width.</summary>
    public sealed record Glyph(char C, (float X, float Y)[][] Strokes, float Width, float Top, float Bottom)
    {
        /// <summary>Pen advance in units, at the given weight (stroke radius).</summary>
        public float Advance(float radius = Radius) => C == ' ' ? SpaceAdvance : Width + 2 * (radius + Gap);
    }

    /// <summary>
    /// Must stay below defs: static initialisers run in textual order, and Build would otherwise
    /// find defs still null.
    /// </summary>
    private static readonly Dictionary<char, Glyph> cache = Build();

    /// <summary>
    /// Codes 32 to 126, space to '~'. Build uses this range as its checklist.
    /// </summary>
    public static IEnumerable<char> Chars => Enumerable.Range(32, 95).Select(i => (char)i);

    /// <summary>
    /// Anything without a glyph, including tabs, line breaks and each half of a surrogate pair,
    /// comes back as '?', so it takes up width in Measure and ink in Text alike.
    /// </summary>
    public static Glyph Get(char c) => cache.TryGetValue(c, out var g) ? g : cache['?'];

    /// <summary>
    /// Parses the whole font once and fails on a gap, so a missing glyph shows up at start-up
    /// instead of as a stray '?'.
    /// </summary>
    private static Dictionary<char, Glyph> Build()
    {
        // The space is entered by hand because it has no points, and Min and Max below throw on an
        // empty sequence.
        var d = new Dictionary<char, Glyph> { [' '] = new Glyph(' ', [], 0, 0, 0) };
        foreach (var (c, def) in defs)
        {
            var strokes = Parse(def);
            // The bounds cover the flattened skeleton only. The stroke's thickness is left out
            // here and added by Advance, which lets one cached glyph serve any weight.
            float minX = strokes.SelectMany(s => s).Min(p => p.X);
            float maxX = strokes.SelectMany(s => s).Max(p => p.X);
            float minY = strokes.SelectMany(s => s).Min(p => p.Y);
            float maxY = strokes.SelectMany(s => s).Max(p => p.Y);
            // Only x is shifted, so glyphs keep their place relative to the baseline. For '#', x
            // runs from -0.2 to 7: the points move right by 0.2 and the width is 7.2.
            var shifted = strokes.Select(s => s.Select(p => (p.X - minX, p.Y)).ToArray()).ToArray();
            d[c] = new Glyph(c, shifted, maxX - minX, minY, maxY);
        }
        foreach (var c in Chars)
            if (!d.ContainsKey(c)) throw new InvalidOperationException($"glyph '{c}' missing");
        return d;
    }

    /// <summary>
    /// Flattens a path into polylines. cur is the open stroke; it is null at the start and after an
    /// O, so L and Q need an M or A before them.
    /// </summary>
    private static (float X, float Y)[][] Parse(string def)
    {
        var strokes = new List<List<(float, float)>>();
        List<(float, float)>? cur = null;
        foreach (var tok in def.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            char cmd = tok[0];
            // The invariant culture keeps '.' as the decimal point on machines whose locale uses a
            // comma, which is the separator here.
            var n = tok[1..].Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            switch (cmd)
            {
                case 'M':
                    // The point is stored at once, so a lone M still yields a one-point stroke.
                    cur = [(n[0], n[1])];
                    strokes.Add(cur);
                    break;
                case 'L':
                    cur!.Add((n[0], n[1]));
                    break;
                case 'A':
                case 'O':
                {
                    // O carries four numbers only, so its angles are fixed here and n[4] and n[5]
                    // are not read.
                    float a0 = cmd == 'O' ? 0 : n[4], a1 = cmd == 'O' ? 360 : n[5];
                    // One segment per 5 degrees, with at least 8. The sweep may run backwards,
                    // hence Abs: 'C' goes from -42 to -318, which is 276 degrees and 56 steps.
                    int steps = Math.Max(8, (int)MathF.Ceiling(MathF.Abs(a1 - a0) / 5f));
                    var pts = S.ArcPoints(n[0], n[1], n[2], n[3], a0, a1, steps).ToList();
                    // An arc extends the open stroke when there is one, as in 'S', whose second
                    // arc continues the first. An ellipse starts its own, so it is not tied to
                    // what came before by a stray line.
                    if (cmd == 'O' || cur == null)
                    {
                        cur = [];
                        strokes.Add(cur);
                    }
                    cur.AddRange(pts);
                    // Closes the ellipse's stroke, so that a following A begins a new one instead
                    // of adding to the ring.
                    if (cmd == 'O') cur = null;
                    break;
                }
                case 'Q':
                {
                    // The curve starts at the last point of the stroke. That point is already
                    // stored, so the loop begins at 1 to avoid a duplicate.
                    var (x0, y0) = cur![^1];
                    for (int i = 1; i <= 16; i++)
                    {
                        float t = i / 16f, u = 1 - t;
                        // The weights u², 2ut and t² add up to 1. At i = 16 the result is exactly
                        // the end point, where the next command picks up.
                        cur.Add((u * u * x0 + 2 * u * t * n[0] + t * t * n[2], u * u * y0 + 2 * u * t * n[1] + t * t * n[3]));
                    }
                    break;
                }
                default:
                    throw new FormatException($"bad path command {tok}");
            }
        }
        return strokes.Select(s => s.ToArray()).ToArray();
    }

    /// <summary>Measures a string's pen advance in units.</summary>
    public static float Measure(string s, float radius = Radius, float tracking = 0) =>
        s.Sum(c => Get(c).Advance(radius) + tracking) - tracking;

    /// <summary>
    /// Builds a shape for text with its pen starting at x and its baseline at baselineY. unit = pixels per font unit
    /// (cap height is 10 units); radius = stroke half-width in units; skew slants it (positive leans right).
    /// </summary>
    public static Shape Text(string s, float x, float baselineY, float unit, float radius = Radius, float tracking = 0, float skew = 0)
    {
        var parts = new List<Shape>();
        float pen = 0;
        foreach (char c in s)
        {
            var g = Get(c);
            // A space has no strokes, so it adds no shape and only moves the pen.
            if (g.Strokes.Length > 0)
            {
                // Leaves room for the left half of the stroke and the side bearing. This is one of
                // the two (radius + Gap) margins in Advance; change them together or glyphs will
                // sit off centre in their advance.
                float ox = pen + radius + Gap;
                // The lambda captures ox, which is new for each character, so moving the pen later
                // cannot disturb these points even if they are enumerated late.
                var lines = g.Strokes.Select(st => st.Select(p =>
                {
                    // With unit 4 and baselineY 100, a cap top at y=0 lands at 60 and a descender
                    // at 13 lands at 112.
                    float py = (p.Y - Baseline) * unit + baselineY;
                    // The slant pivots on the baseline: points above it have a negative offset and
                    // move right, descenders move left. At unit 4 and skew 0.2 a cap top moves 8
                    // pixels.
                    float px = x + (ox + p.X) * unit - (p.Y - Baseline) * unit * skew;
                    return (px, py);
                }).ToArray());
                parts.Add(S.Strokes(radius * unit, lines));
            }
            pen += g.Advance(radius) + tracking;
        }
        // Text that is empty or only spaces reaches Union as an empty list.
        return Shape.Union(parts);
    }

    /// <summary>Text centred horizontally on cx.</summary>
    public static Shape TextCentered(string s, float cx, float baselineY, float unit, float radius = Radius, float tracking = 0, float skew = 0)
    {
        // Uses the same radius and tracking as the drawing call, or the centre would drift. Skew
        // is not measured, so slanted text is centred by its upright width.
        float w = Measure(s, radius, tracking) * unit;
        return Text(s, cx - w / 2, baselineY, unit, radius, tracking, skew);
    }
}
