/*
 * Turns the words of the command line into a typed object that the launcher reads to decide what
 * to run. Parse walks the words once, looks each flag up in the table of flags, settles where its
 * value comes from, and hands that value to the row's delegate, which stores it through a private
 * setter or returns an error text. Rules that involve two flags are checked after the walk, when
 * every flag has been seen. The usage line and the help text are built from the same table. Scene
 * names and paths are stored as typed; the launcher checks them later.
 */
using System.Globalization;
using System.Text;

namespace Desktop;

/// <summary>
/// The executable's flags. Parsing never throws: a bad command line yields an error text. Every flag
/// is one row of <see cref="Flags"/>, which also writes the usage line and the --help text, so a new
/// flag is added in one place. A value follows its flag as the next word or after '=' (--frames=600).
/// </summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    public string? Scene { get; private set; }
    /// <summary>
    /// Null means no limit: the headless loops then run until a quit is requested or, for a replay,
    /// until it finishes.
    /// </summary>
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public bool Bot { get; private set; }

    /// <summary>Who steers player two in versus (--pilot2); null for a person at the screen.</summary>
    public Game.Combat.PilotKind? SecondPilot { get; private set; }
    /// <summary>
    /// When null, the launcher seeds the random numbers from the system tick count, so runs differ.
    /// </summary>
    public int? Seed { get; private set; }
    public string? DataDir { get; private set; }
    public string? StatsPath { get; private set; }
    public bool Verbose { get; private set; }
    public string? ReplayPath { get; private set; }
    public string? ClipPath { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }

    /// <summary>One flag: its name, the word standing for its value (null for a switch), what it does, and how its value is taken.</summary>
    private sealed record Flag(string Name, string? ValueName, string Description, Func<CommandLine, string, string?> Take)
    {
        /// <summary>A switch: on when present, and it takes no value.</summary>
        public static Flag Switch(string name, string description, Action<CommandLine> set) =>
            new(name, null, description, (cl, _) => { set(cl); return null; });

        public string Shown => ValueName is null ? Name : $"{Name} {ValueName}";
    }

    /// <summary>
    /// Static initialisers run in textual order, so this table must stay above Usage, which reads
    /// it. Row order is also the order shown in the usage line and the help.
    /// </summary>
    private static readonly Flag[] Flags =
    [
        Flag.Switch("--headless", "run without a window or sound, on the fastest clock", cl => cl.Headless = true),
        new("--scene", "NAME", "open this scene first instead of the start-up sequence (the names are below)",
            (cl, v) => { cl.Scene = v; return null; }),
        new("--frames", "N", "stop after N frames", (cl, v) =>
        {
            // NumberStyles.None admits digits only, so "+5", "-5" and "1,000" fail, as does a
            // number too big for an int. "0" parses and is refused by the second test.
            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                return $"--frames needs a positive whole number, not '{v}'";
            cl.Frames = n;
            return null;
        }),
        new("--screenshot", "PATH", "save the window's last frame as a PNG file (checked at start)",
            (cl, v) => { cl.ScreenshotPath = v; return null; }),
        Flag.Switch("--bot", "the built-in bot steers your fighter", cl => cl.Bot = true),
        new("--pilot2", "bot|idle|random|screen", "who steers player two in versus (and a second player in the endless battle); a person by default",
            (cl, v) =>
            {
                // Enum.TryParse also accepts numbers, so "1" would pass as an underlying value;
                // the digit test refuses it. Reading v[0] cannot fail, because Parse turns away
                // blank values before calling Take.
                if (!Enum.TryParse<Game.Combat.PilotKind>(v, ignoreCase: true, out var pilot) || !Enum.IsDefined(pilot) || char.IsDigit(v[0]))
                    return $"--pilot2 needs one of bot, idle, random, screen, not '{v}'";
                cl.SecondPilot = pilot;
                return null;
            }),
        new("--seed", "N", "seed the game's random numbers, so a run can be played again", (cl, v) =>
        {
            // Unlike --frames, a sign is allowed. "--seed -5" works because Parse only treats a
            // following word as a flag when it starts with two dashes.
            if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                return $"--seed needs a whole number, not '{v}'";
            cl.Seed = n;
            return null;
        }),
        new("--data-dir", "DIR", "keep the saved progress and log.txt in DIR instead of the usual folder",
            (cl, v) => { cl.DataDir = v; return null; }),
        new("--stats", "PATH", "write frame statistics as JSON to PATH at exit (checked at start)",
            (cl, v) => { cl.StatsPath = v; return null; }),
        new("--replay", "FILE", "play a recorded battle (a file from replays/ in the data folder) instead of the start-up sequence",
            (cl, v) => { cl.ReplayPath = v; return null; }),
        new("--clip", "OUT.gif", "with --replay FILE, write its finishing blow as an animated GIF, without a window",
            (cl, v) => { cl.ClipPath = v; return null; }),
        Flag.Switch("--verbose", "also print the log's information lines on the terminal (they always go to log.txt)", cl => cl.Verbose = true),
        Flag.Switch("--version", "print the game's version and exit", cl => cl.Version = true),
        Flag.Switch("--help", "print this help and exit", cl => cl.Help = true),
    ];

    /// <summary>Other spellings of a flag.</summary>
    private static readonly Dictionary<string, string> ShortNames = new(StringComparer.Ordinal) { ["-h"] = "--help" };

    /// <summary>What a value-taking flag says when its value is missing.</summary>
    private static string NeedsValue(Flag flag) => flag.ValueName switch
    {
        "NAME" => $"{flag.Name} needs a scene name",
        "N" => $"{flag.Name} needs a whole number",
        "DIR" => $"{flag.Name} needs a folder",
        "PATH" or "OUT.gif" => $"{flag.Name} needs a file path",
        "FILE" => $"{flag.Name} needs a replay file",
        _ => $"{flag.Name} needs a value ({flag.ValueName})",
    };

    public static string Usage { get; } =
        "usage: RagdollFighters " + string.Join(" ", Flags.Select(f => $"[{f.Shown}]"));

    /// <summary>The usage line, then one line per flag saying what it does.</summary>
    public static string HelpText
    {
        get
        {
            var text = new StringBuilder(Usage).Append('\n').Append('\n');
            // The widest entry is --pilot2 with its choices, 31 characters, so descriptions start
            // 33 characters after the indent.
            int width = Flags.Max(f => f.Shown.Length) + 2;
            foreach (var f in Flags) text.Append("  ").Append(f.Shown.PadRight(width)).Append(f.Description).Append('\n');
            text.Append("  A value may also follow its flag after '=', as in --frames=600.");
            return text.ToString();
        }
    }

    /// <summary>Parses <paramref name="args"/>; returns null and sets <paramref name="error"/> when they are not valid.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var cl = new CommandLine();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string word = args[i];
            string name = word;
            string? inline = null;
            int equals = word.IndexOf('=', StringComparison.Ordinal);
            // The '=' must come after at least one character of name: "--=x" has it at index 2,
            // stays whole and ends as an unknown option. Only the first '=' splits, so
            // "--stats=a=b.json" yields the value "a=b.json".
            if (word.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = word[..equals];
                inline = word[(equals + 1)..];
            }
            if (ShortNames.TryGetValue(name, out var longName)) name = longName;
            // The match is exact and case-sensitive, so "--Frames" is unknown.
            var flag = Array.Find(Flags, f => f.Name == name);
            if (flag is null)
            {
                error = $"unknown option '{word}'";
                return null;
            }
            string value = "";
            if (flag.ValueName is null)
            {
                // Tested against null rather than for length, so "--bot=" is refused too.
                if (inline is not null) { error = $"{flag.Name} takes no value, not '{inline}'"; return null; }
            }
            else
            {
                // Taking the next word also advances i, so the loop does not read it again as a
                // flag. In "--stats --bot" the value counts as missing; a value that itself starts
                // with "--" has to be attached with '='.
                if (inline is not null) value = inline;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                if (string.IsNullOrWhiteSpace(value)) { error = NeedsValue(flag); return null; }
            }
            // Null from Take means success. A repeated flag simply overwrites the earlier value,
            // so the last one wins.
            if (flag.Take(cl, value) is { } problem)
            {
                error = problem;
                return null;
            }
        }
        // Checked after the loop so that --clip may come before or after --replay.
        if (cl.ClipPath is not null && cl.ReplayPath is null) { error = "--clip needs --replay FILE"; return null; }
        if (cl.ReplayPath is not null && cl.Scene is not null) { error = "--replay plays the replay's own scene; leave out --scene"; return null; }
        return cl;
    }
}
