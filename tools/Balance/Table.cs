using System.Globalization;
using System.Text.Json;
using Game.Combat;

namespace Balance;

/// <summary>The results printed with the pilots side by side, a summary per pilot, and the rows as JSON.</summary>
public sealed class Table
{
    private readonly List<PilotKind> pilots;
    private readonly List<UnitResult> results;

    public Table(List<PilotKind> pilots, List<UnitResult> results)
    {
        this.pilots = pilots;
        this.results = results;
    }

    private static string f(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);

    public void Print(TextWriter w)
    {
        var levels = new SortedSet<int>();
        foreach (var r in results) if (r.level != Unit.Endless) levels.Add(r.level);

        if (levels.Count > 0)
        {
            var head = new System.Text.StringBuilder($"{"level",5} {"foes",4}");
            foreach (var p in pilots) head.Append($" | {Options.Name(p),-6} {"win%",4} {"stars",5} {"time",5}");
            w.WriteLine(head);
            foreach (int level in levels)
            {
                var line = new System.Text.StringBuilder();
                int foes = 0;
                foreach (var p in pilots)
                {
                    var r = find(level, p);
                    if (r is null) { line.Append($" | {"",6} {"",4} {"",5} {"",5}"); continue; }
                    foes = r.foes;
                    string time = r.meanSeconds is double s ? f(s, "0.0") : "-";
                    line.Append($" | {"",6} {f(100.0 * r.wins / r.runs, "0"),4} {f(r.meanStars, "0.00"),5} {time,5}");
                }
                w.WriteLine($"{level,5} {foes,4}{line}");
            }
            w.WriteLine();
            summary(w, "levels 0-2", l => l <= 2);
            summary(w, "levels 0-9", l => l <= 9);
            summary(w, "all levels", _ => true);
        }

        foreach (var p in pilots)
        {
            var r = find(Unit.Endless, p);
            if (r is null) continue;
            w.WriteLine($"endless {Options.Name(p),-6}: {r.runs} runs, kills: mean {f(r.meanKills ?? 0, "0.0")}, best {r.bestKills}, {r.reached20} run(s) reached 20");
        }
    }

    private void summary(TextWriter w, string name, Func<int, bool> which)
    {
        var line = new System.Text.StringBuilder($"{name,-10} win%:");
        foreach (var p in pilots)
        {
            int wins = 0, runs = 0;
            foreach (var r in results)
            {
                if (r.level == Unit.Endless || r.pilot != Options.Name(p) || !which(r.level)) continue;
                wins += r.wins;
                runs += r.runs;
            }
            if (runs > 0) line.Append($"  {Options.Name(p)} {f(100.0 * wins / runs, "0.0")}");
        }
        w.WriteLine(line);
    }

    private UnitResult? find(int level, PilotKind p)
    {
        string name = Options.Name(p);
        foreach (var r in results) if (r.level == level && r.pilot == name) return r;
        return null;
    }

    /// <summary>Rows of {level, pilot, runs, wins, meanStars, meanSeconds}; the endless rows say "endless" and add their kills.</summary>
    public void WriteJson(string path)
    {
        var rows = new List<Dictionary<string, object?>>();
        foreach (var r in results)
        {
            var row = new Dictionary<string, object?>
            {
                ["level"] = r.level == Unit.Endless ? "endless" : r.level,
                ["pilot"] = r.pilot,
                ["runs"] = r.runs,
                ["wins"] = r.wins,
                ["meanStars"] = r.meanStars,
                ["meanSeconds"] = r.meanSeconds,
            };
            if (r.level == Unit.Endless)
            {
                row["meanKills"] = r.meanKills;
                row["bestKills"] = r.bestKills;
            }
            rows.Add(row);
        }
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, JsonSerializer.Serialize(rows, new JsonSerializerOptions { WriteIndented = true }));
    }
}
