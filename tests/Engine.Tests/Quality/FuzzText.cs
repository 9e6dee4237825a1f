using System.Text;

namespace Engine.Tests.Quality;

/// <summary>
/// Seeded generator of hostile text: random characters, cut-short and damaged copies of valid
/// documents, deep nesting, numbers no field can hold, awkward Unicode and mixed line ends. The same
/// seed always gives the same inputs, so a failure names an input that can be replayed.
/// </summary>
internal sealed class FuzzText
{
    // Characters that parsers and splitters trip over: controls, a byte-order mark, the line and
    // paragraph separators, a right-to-left override, a combining mark, replacement and non-characters,
    // both halves of a surrogate pair on their own, and an emoji as a whole pair.
    private static readonly string[] Awkward =
    [
        "\0", "\u0001", "\t", "\r", "\n", "\r\n", "\n\r", "\u0085", "\u2028", "\u2029", "\uFEFF", "\u202E",
        "\u0301", "\uFFFD", "\uFFFF", "\uFFFE", "\uD800", "\uDFFF", "\uD83D\uDE00", "é", "ß", "İ", "𝟘", "中",
        "\\", "\\u", "\\uD800", "\\u0000", "\\x41", "\"", "'", "/*", "*/", "//",
    ];

    private static readonly string[] JsonTokens =
    [
        "{", "}", "[", "]", ":", ",", "\"", "null", "true", "false", "0", "-0", "1", "-1", "0.5", "1e5",
        "\"\"", "{}", "[]", "\"x\"", "NaN", "\"NaN\"", "Infinity", "\"-Infinity\"",
    ];

    private static readonly string[] HugeNumbers =
    [
        "1e999", "-1e999", "1e-999", "2147483648", "-2147483649", "9223372036854775808", "3.5e38", "-3.5e38",
        "1.7976931348623157e309", "123456789012345678901234567890123456789", "0.0000000000000000000000000000001",
        "1E+", "1e", "-", "+1", "01", "1.", ".5", "0x10", "1_000", "\"1e999\"", "\"2147483648\"", "\"  7 \"",
    ];

    private readonly System.Random random;

    public FuzzText(int seed) => random = new System.Random(seed);

    public int Next(int max) => random.Next(max);

    public bool Chance(double p) => random.NextDouble() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[random.Next(items.Count)];

    public string AwkwardPiece() => Pick(Awkward);

    public string HugeNumber() => Pick(HugeNumbers);

    /// <summary>Characters drawn from punctuation, letters, digits and the awkward set.</summary>
    public string RandomText(int maxLength)
    {
        int n = random.Next(maxLength + 1);
        var sb = new StringBuilder(n);
        while (sb.Length < n)
        {
            switch (random.Next(5))
            {
                case 0: sb.Append(Pick(JsonTokens)); break;
                case 1: sb.Append(AwkwardPiece()); break;
                case 2: sb.Append((char)random.Next(0x20, 0x7F)); break;
                case 3: sb.Append((char)random.Next(0, 0x10000)); break;
                default: sb.Append(HugeNumber()); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>Text made from random bytes read as UTF-8, so invalid sequences become replacement characters as a file read would.</summary>
    public string RandomBytesAsText(int maxLength)
    {
        var bytes = new byte[random.Next(maxLength + 1)];
        random.NextBytes(bytes);
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>Nesting <paramref name="depth"/> levels deep, as arrays, as objects, or as both in turn.</summary>
    public string DeepNesting(int depth)
    {
        var sb = new StringBuilder();
        int kind = random.Next(3);
        for (int i = 0; i < depth; i++)
        {
            bool array = kind == 0 || (kind == 2 && i % 2 == 0);
            sb.Append(array ? "[" : "{\"a\":");
        }
        sb.Append(Pick(JsonTokens));
        if (Chance(0.7))
        {
            for (int i = depth - 1; i >= 0; i--)
            {
                bool array = kind == 0 || (kind == 2 && i % 2 == 0);
                sb.Append(array ? ']' : '}');
            }
        }
        return sb.ToString();
    }

    /// <summary>One to four damaging edits of <paramref name="valid"/>.</summary>
    public string Mutate(string valid)
    {
        string s = valid;
        int edits = 1 + random.Next(4);
        for (int e = 0; e < edits; e++) s = MutateOnce(s);
        return s;
    }

    private string MutateOnce(string s)
    {
        int at = s.Length == 0 ? 0 : random.Next(s.Length + 1);
        switch (random.Next(10))
        {
            case 0: // cut short
                return s[..at];
            case 1: // a span removed
                {
                    int len = Math.Min(s.Length - at, random.Next(1, 12));
                    return s.Remove(at, Math.Max(0, len));
                }
            case 2: // a span repeated
                {
                    int len = Math.Min(s.Length - at, random.Next(1, 40));
                    return s.Insert(at, s.Substring(at, Math.Max(0, len)));
                }
            case 3: // one character replaced
                if (s.Length == 0) return s;
                at = Math.Min(at, s.Length - 1);
                return string.Concat(s.AsSpan(0, at), AwkwardOrAscii(), s.AsSpan(at + 1));
            case 4:
                return s.Insert(at, Pick(JsonTokens));
            case 5:
                return s.Insert(at, AwkwardPiece());
            case 6: // a number no field can hold, in place of the digits at that spot
                return ReplaceNumber(s, at);
            case 7: // line ends mixed in
                return s.Insert(at, Pick(["\r", "\n", "\r\n", "\n\r", "\r\r\n"]));
            case 8: // a value swapped for one of another kind
                return ReplaceNumber(s, at, Pick(["\"text\"", "{}", "[]", "[1,2]", "null", "true", "{\"x\":1}"]));
            default: // deep nesting spliced in
                return s.Insert(at, DeepNesting(random.Next(1, 200)));
        }
    }

    private string AwkwardOrAscii() => Chance(0.5) ? AwkwardPiece() : ((char)random.Next(0x20, 0x7F)).ToString();

    private string ReplaceNumber(string s, int from, string? with = null)
    {
        int start = -1;
        for (int i = from; i < s.Length; i++)
        {
            if (char.IsAsciiDigit(s[i]) || s[i] == '-') { start = i; break; }
        }
        if (start < 0) return s.Insert(from, with ?? HugeNumber());
        int end = start + 1;
        while (end < s.Length && (char.IsAsciiDigit(s[end]) || s[end] is '.' or 'e' or 'E' or '+' or '-')) end++;
        return string.Concat(s.AsSpan(0, start), with ?? HugeNumber(), s.AsSpan(end));
    }
}
