/*
 * Collects name and value pairs as text and converts a value only when it is asked for. An absent
 * flag gives null, so callers supply defaults with ??, while a malformed number throws
 * UsageException.
 */
using System.Globalization;

namespace Soak;

/// <summary>Flags of the form <c>--name value</c>, read as text or numbers on demand.</summary>
internal sealed class Options
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public static Options Parse(ReadOnlySpan<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
                throw new UsageException($"'{args[i]}' needs to be a flag followed by its value");
            // Takes two arguments a turn: "--seed 7" stores "7" under "seed". A repeated flag
            // keeps its last value.
            o.values[args[i][2..]] = args[++i];
        }
        return o;
    }

    public string? Text(string name) => values.GetValueOrDefault(name);

    public int? Int(string name) => Number(name, s => int.Parse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));

    /// <summary>
    /// The invariant culture reads "2.5" alike on every machine.
    /// </summary>
    public double? Double(string name) => Number(name, s => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture));

    private T? Number<T>(string name, Func<string, T> parse) where T : struct
    {
        if (!values.TryGetValue(name, out var s)) return null;
        try
        {
            return parse(s);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            throw new UsageException($"--{name} needs a number, not '{s}'");
        }
    }
}
