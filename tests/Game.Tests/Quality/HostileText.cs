using System.Text;

namespace Game.Tests.Quality;

/// <summary>
/// Seeded generator of the text a damaged file or a hostile server could hand the game: random bytes,
/// cut-short and edited copies of valid text, deep nesting, numbers no field can hold, awkward Unicode
/// and every mix of line ends. The same seed gives the same inputs, so a failure can be replayed.
/// </summary>
internal sealed class HostileText
{
    // Controls, a byte-order mark, line and paragraph separators, a right-to-left override, a combining
    // mark, non-characters, lone surrogate halves, a whole surrogate pair, and escapes cut in half.
    private static readonly string[] awkward =
    [
        "\0", "\u0001", "\t", " ", "\u00A0", "\u0085", "\u2028", "\u2029", "\uFEFF", "\u202E", "\u0301", "\uFFFD",
        "\uFFFF", "\uD800", "\uDFFF", "\uD83D\uDE00", "é", "İ", "中", "\\", "\\u", "\\uD800", "\"", "<", ">", "</", "/>",
    ];

    private static readonly string[] lineEnds = ["\n", "\r\n", "\r", "\n\r", "\r\r\n", "\n\n", "\r\n\r\n"];

    private static readonly string[] tokens =
    [
        "{", "}", "[", "]", ":", ",", "\"", "null", "true", "0", "-1", "0.5", "{}", "[]", "[null]", "\"x\"", "NaN", "\"Infinity\"",
    ];

    private static readonly string[] hugeNumbers =
    [
        "1e999", "-1e999", "1e-999", "2147483648", "-2147483649", "9223372036854775808", "3.5e38",
        "123456789012345678901234567890123456789", "1E+", "-", "01", ".5", "0x10", "\"1e999\"", "\"2147483648\"",
    ];

    private readonly System.Random random;

    public HostileText(int seed) => random = new System.Random(seed);

    public int Next(int max) => random.Next(max);

    public bool Chance(double p) => random.NextDouble() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[random.Next(items.Count)];

    public string LineEnd() => Pick(lineEnds);

    public string AwkwardPiece() => Pick(awkward);

    public byte[] RandomBytes(int maxLength)
    {
        var bytes = new byte[random.Next(maxLength + 1)];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>Random characters biased towards the ones that matter: the given pieces, JSON punctuation and awkward Unicode.</summary>
    public string RandomText(int maxLength, IReadOnlyList<string>? pieces = null)
    {
        int n = random.Next(maxLength + 1);
        var sb = new StringBuilder(n);
        while (sb.Length < n)
        {
            switch (random.Next(pieces is null ? 4 : 6))
            {
                case 0: sb.Append(Pick(tokens)); break;
                case 1: sb.Append(AwkwardPiece()); break;
                case 2: sb.Append((char)random.Next(0x20, 0x7F)); break;
                case 3: sb.Append((char)random.Next(0, 0x10000)); break;
                default: sb.Append(Pick(pieces!)); break;
            }
        }
        return sb.ToString();
    }

    public string DeepNesting(int depth)
    {
        var sb = new StringBuilder();
        bool objects = Chance(0.5);
        for (int i = 0; i < depth; i++) sb.Append(objects ? "{\"aiConfig\":" : "[");
        sb.Append(Pick(tokens));
        if (Chance(0.7)) sb.Append(objects ? '}' : ']', depth);
        return sb.ToString();
    }

    /// <summary>One to four damaging edits of <paramref name="valid"/>.</summary>
    public string Mutate(string valid)
    {
        string s = valid;
        for (int e = 1 + random.Next(4); e > 0; e--) s = MutateOnce(s);
        return s;
    }

    private string MutateOnce(string s)
    {
        int at = random.Next(s.Length + 1);
        switch (random.Next(10))
        {
            case 0:
                return s[..at];
            case 1:
                return s.Remove(at, Math.Min(s.Length - at, random.Next(1, 12)));
            case 2:
                return s.Insert(at, s.Substring(at, Math.Min(s.Length - at, random.Next(1, 40))));
            case 3:
                if (s.Length == 0) return s;
                at = Math.Min(at, s.Length - 1);
                return string.Concat(s.AsSpan(0, at), Chance(0.5) ? AwkwardPiece() : ((char)random.Next(0x20, 0x7F)).ToString(), s.AsSpan(at + 1));
            case 4:
                return s.Insert(at, Pick(tokens));
            case 5:
                return s.Insert(at, AwkwardPiece());
            case 6:
                return ReplaceNumber(s, at, Pick(hugeNumbers));
            case 7:
                return s.Insert(at, LineEnd());
            case 8:
                return ReplaceNumber(s, at, Pick(["\"text\"", "{}", "[]", "[1,2]", "null", "true", "{\"hp\":1}"]));
            default:
                return s.Insert(at, DeepNesting(random.Next(1, 300)));
        }
    }

    private static string ReplaceNumber(string s, int from, string with)
    {
        int start = -1;
        for (int i = from; i < s.Length; i++)
        {
            if (char.IsAsciiDigit(s[i])) { start = i; break; }
        }
        if (start < 0) return s.Insert(from, with);
        int end = start + 1;
        while (end < s.Length && (char.IsAsciiDigit(s[end]) || s[end] is '.' or 'e' or 'E' or '+' or '-')) end++;
        return string.Concat(s.AsSpan(0, start), with, s.AsSpan(end));
    }

    /// <summary>The input shown in a failure message: cut to a readable length, invisible characters escaped.</summary>
    public static string Show(string input)
    {
        string cut = input.Length > 400 ? input[..400] + $"... ({input.Length} chars)" : input;
        var sb = new StringBuilder();
        foreach (char c in cut) sb.Append(c < 0x20 || c > 0x7E ? $"\\u{(int)c:X4}" : c.ToString());
        return sb.ToString();
    }
}
