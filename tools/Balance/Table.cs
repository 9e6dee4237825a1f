/*
 * Lays out battle results as a grid of levels by pilots, pooled win rates and one endless line per
 * pilot, or writes them as JSON rows. A result carries its pilot as text, so it is matched to a
 * column through Options.Name. Endless results share the list under Unit.Endless and stay out of
 * the grid and summaries, being measured in kills.
 */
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

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    private static string F(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);

    public void Print(TextWriter w)
    {
        // Sorted and free of repeats, so rows ascend whatever order the results came in.
        var levels = new SortedSet<int>();
        foreach (var r in results) if (r.Level != Unit.Endless) levels.Add(r.Level);

        if (levels.Count > 0)
        {
            // The column widths here must match those of the cells below, or the grid drifts.
            var head = new System.Text.StringBuilder($"{"level",5} {"foes",4}");
            foreach (var p in pilots) head.Append($" | {Options.Name(p),-6} {"win%",4} {"stars",5} {"time",5}");
            w.WriteLine(head);
            foreach (int level in levels)
            {
                var line = new System.Text.StringBuilder();
                // Known only once a result is found, so the row's start is written after its
                // cells. Foes depends on the level alone, so any pilot's value will do.
                int foes = 0;
                foreach (var p in pilots)
                {
                    var r = Find(level, p);
                    if (r is null) { line.Append($" | {"",6} {"",4} {"",5} {"",5}"); continue; }
                    foes = r.Foes;
                    // The mean time covers won battles only and is null without a win, while mean
                    // stars count a loss as zero.
                    string time = r.MeanSeconds is double s ? F(s, "0.0") : "-";
                    line.Append($" | {"",6} {F(100.0 * r.Wins / r.Runs, "0"),4} {F(r.MeanStars, "0.00"),5} {time,5}");
                }
                w.WriteLine($"{level,5} {foes,4}{line}");
            }
            w.WriteLine();
            // The ranges overlap: level 1 counts in all three lines.
            Summary(w, "levels 0-2", l => l <= 2);
            Summary(w, "levels 0-9", l => l <= 9);
            Summary(w, "all levels", _ => true);
        }

        foreach (var p in pilots)
        {
            var r = Find(Unit.Endless, p);
            if (r is null) continue;
            w.WriteLine($"endless {Options.Name(p),-6}: {r.Runs} runs, kills: mean {F(r.MeanKills ?? 0, "0.0")}, best {r.BestKills}, {r.ReachedTwenty} run(s) reached 20");
        }
    }

    private void Summary(TextWriter w, string name, Func<int, bool> which)
    {
        var line = new System.Text.StringBuilder($"{name,-10} win%:");
        foreach (var p in pilots)
        {
            int wins = 0, runs = 0;
            foreach (var r in results)
            {
                if (r.Level == Unit.Endless || r.Pilot != Options.Name(p) || !which(r.Level)) continue;
                wins += r.Wins;
                runs += r.Runs;
            }
            // Wins and runs are pooled before dividing: 5, 2 and 0 wins in 5 runs each give 7 of
            // 15, or 46.7. A pilot without runs in the range is left out.
            if (runs > 0) line.Append($"  {Options.Name(p)} {F(100.0 * wins / runs, "0.0")}");
        }
        w.WriteLine(line);
    }

    private UnitResult? Find(int level, PilotKind p)
    {
        string name = Options.Name(p);
        // The first match wins, so each level and pilot should appear once in the results.
        foreach (var r in results) if (r.Level == level && r.Pilot == name) return r;
        return null;
    }

    /// <summary>Rows of {level, pilot, runs, wins, MeanStars, MeanSeconds, endStateHashes}; the endless rows say "endless" and add their kills.</summary>
    public void WriteJson(string path)
    {
        var rows = new List<Dictionary<string, object?>>();
        foreach (var r in results)
        {
            // The naming policy given to the serializer leaves dictionary keys alone, so these
            // spellings are what ends up in the file.
            var row = new Dictionary<string, object?>
            {
                ["level"] = r.Level == Unit.Endless ? "endless" : r.Level,
                ["pilot"] = r.Pilot,
                ["runs"] = r.Runs,
                ["wins"] = r.Wins,
                ["meanStars"] = r.MeanStars,
                ["meanSeconds"] = r.MeanSeconds,
                // Each run's replay end state: the same for any number of workers, as the table is.
                ["endStateHashes"] = r.EndStateHashes,
            };
            if (r.Level == Unit.Endless)
            {
                row["meanKills"] = r.MeanKills;
                row["bestKills"] = r.BestKills;
            }
            rows.Add(row);
        }
        // Made absolute first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, JsonSerializer.Serialize(rows, new JsonSerializerOptions { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase }));
    }
}
