/*
 * Turns the command line into the settings the balance tool runs on. Parse reads the arguments
 * once and throws FormatException on anything it cannot accept, which the program answers with the
 * usage text and exit code 2. Levels and Pilots are then crossed into sets of battles. ParsePilot
 * and Name must stay each other's inverse, because pilots travel as text in worker requests and
 * results.
 */
using System.Globalization;
using Game.Combat;

namespace Balance;

/// <summary>The balance tool's flags.</summary>
public sealed class Options
{
    public const string Usage =
        "usage: Balance [--runs N] [--level L|endless] [--pilot bot,idle,random,screen] [--endless-runs N] [--json PATH] [--jobs N] [--versus]";

    public int Runs { get; private set; } = 5;
    public int EndlessRuns { get; private set; } = 10;
    public int? Level { get; private set; }
    public bool EndlessOnly { get; private set; }
    /// <summary>
    /// Filled by Parse, never left empty by it, and in the order given, which is also the order of
    /// the table's columns.
    /// </summary>
    public List<PilotKind> Pilots { get; } = new();
    public string? JsonPath { get; private set; }
    public int Jobs { get; private set; } = Environment.ProcessorCount;
    public bool Worker { get; private set; }

    /// <summary>Every ordered pair of different fighters in versus, bot against bot, --runs matches each, instead of the levels.</summary>
    public bool Versus { get; private set; }

    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop's own index, so a value is not read again as a flag: in "--runs 3
            // --versus" the loop goes from 0 straight to 2.
            string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{a} needs a value");
            switch (a)
            {
                case "--runs": o.Runs = Positive(a, Value()); break;
                case "--endless-runs": o.EndlessRuns = Positive(a, Value()); break;
                case "--jobs": o.Jobs = Positive(a, Value()); break;
                case "--json": o.JsonPath = Value(); break;
                case "--worker": o.Worker = true; break;
                case "--versus": o.Versus = true; break;
                case "--level":
                {
                    string v = Value();
                    // NumberStyles.None accepts digits only, so "-1" is refused here and cannot
                    // slip through as Unit.Endless.
                    if (v == "endless") o.EndlessOnly = true;
                    else if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int l)) o.Level = l;
                    else throw new FormatException($"--level needs a level number or 'endless', not '{v}'");
                    break;
                }
                case "--pilot":
                    foreach (var name in Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    {
                        var kind = ParsePilot(name);
                        // A repeated name would play the same battles twice and print a second
                        // column for them.
                        if (!o.Pilots.Contains(kind)) o.Pilots.Add(kind);
                    }
                    break;
                default:
                    throw new FormatException($"unknown option '{a}'");
            }
        }
        // Also covers a --pilot value made only of commas, which yields no names.
        if (o.Pilots.Count == 0) o.Pilots.AddRange(Enum.GetValues<PilotKind>());
        return o;
    }

    public static PilotKind ParsePilot(string name) => name switch
    {
        "bot" => PilotKind.Bot,
        "idle" => PilotKind.Idle,
        "random" => PilotKind.Random,
        "screen" => PilotKind.Screen,
        _ => throw new FormatException($"--pilot takes bot, idle, random or screen, not '{name}'"),
    };

    public static string Name(PilotKind kind) => kind.ToString().ToLowerInvariant();

    /// <summary>The levels asked for, every level of the catalogue and then the endless battle by default.</summary>
    public IEnumerable<int> Levels()
    {
        // Tested first, so endless wins when --level was given both ways.
        if (EndlessOnly)
        {
            yield return Unit.Endless;
            yield break;
        }
        if (Level is int only)
        {
            yield return only;
            yield break;
        }
        // Counting levels starts the game in this process, which happens only when no level was
        // chosen. The qualified name is needed because Worker alone means the flag above.
        int count = Balance.Worker.LevelCount();
        for (int l = 0; l < count; l++) yield return l;
        yield return Unit.Endless;
    }

    /// <summary>
    /// Refusing zero keeps the averages, which divide by the number of runs, defined.
    /// </summary>
    private static int Positive(string flag, string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new FormatException($"{flag} needs a positive whole number, not '{v}'");
}
