using System.Diagnostics;
using System.Globalization;
using Balance;
using Engine;
using Game.Combat;

// Every level of the catalogue, and the endless battle, played a few times headless with fixed seeds
// by each pilot (the bot, nobody, a random hand, and a player who sees only the screen), printed side
// by side: how often each wins, how long it takes and how many stars it earns, so the catalogue's
// difficulty and the worth of steering can be read at a glance. The battles are shared out over
// worker processes; each battle's seed depends only on its level, pilot and run, so the table is the
// same however many workers play it.
Options o;
try
{
    o = Options.Parse(args);
}
catch (FormatException e)
{
    Console.Error.WriteLine("error: " + e.Message);
    Console.Error.WriteLine(Options.Usage);
    return 2;
}

if (o.Worker) return Worker.Serve(Console.In, Console.Out);

if (o.Versus)
{
    // Every fighter against every other, on both sides, so a side's own edge cancels out of a fighter's share.
    var matchups = new List<Matchup>();
    var roster = Game.Progress.CharacterManager.Characters;
    foreach (var a in roster)
        foreach (var b in roster)
            if (a.Id != b.Id) matchups.Add(new Matchup(a.Id, b.Id, o.Runs));
    var versusWatch = Stopwatch.StartNew();
    var played = o.Jobs <= 1 ? Worker.PlayHere(matchups) : Workers.Play(matchups, o.Jobs);
    var versusTable = new VersusTable(played);
    versusTable.Print(Console.Out);
    if (o.JsonPath is not null) versusTable.WriteJson(o.JsonPath);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{matchups.Count} matchups in {versusWatch.Elapsed.TotalSeconds:0.0} s of wall time over {Math.Max(1, o.Jobs)} process(es)"));
    return 0;
}

var units = new List<Unit>();
foreach (var level in o.Levels())
    foreach (var pilot in o.Pilots)
        units.Add(new Unit(level, pilot, level == Unit.Endless ? o.EndlessRuns : o.Runs));

var watch = Stopwatch.StartNew();
var results = o.Jobs <= 1 ? Worker.PlayHere(units) : Workers.Play(units, o.Jobs);
double wall = watch.Elapsed.TotalSeconds;

var table = new Table(o.Pilots, results);
table.Print(Console.Out);
if (o.JsonPath is not null) table.WriteJson(o.JsonPath);

double game = 0, real = 0;
foreach (var r in results)
{
    game += r.GameSeconds;
    real += r.RealSeconds;
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{units.Count} sets of battles in {wall:0.0} s of wall time over {Math.Max(1, o.Jobs)} process(es); {game / Math.Max(real, 1e-9):0} game seconds per real second in each"));
return 0;
