using System.Globalization;
using System.Text.Json;
using Game.Progress;

namespace Balance;

/// <summary>
/// The versus matchups as a table: a row for each fighter as player one, a column for each fighter as
/// player two, the row fighter's share of wins in each cell; then each fighter's overall share of
/// wins over all its matches on either side, with drawn matches counted as half.
/// </summary>
public sealed class VersusTable
{
    private readonly List<MatchupResult> results;

    public VersusTable(List<MatchupResult> results) => this.results = results;

    private static string F(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>Each fighter's share of wins over all its matches, drawn ones as half, by fighter id.</summary>
    public SortedDictionary<int, double> OverallShares()
    {
        var won = new SortedDictionary<int, double>();
        var played = new SortedDictionary<int, int>();
        foreach (var r in results)
        {
            Add(won, r.First, r.FirstWins + 0.5 * r.Draws);
            Add(won, r.Second, r.SecondWins + 0.5 * r.Draws);
            played[r.First] = played.GetValueOrDefault(r.First) + r.Runs;
            played[r.Second] = played.GetValueOrDefault(r.Second) + r.Runs;
        }
        var shares = new SortedDictionary<int, double>();
        foreach (var (id, n) in played) shares[id] = n == 0 ? 0 : won.GetValueOrDefault(id) / n;
        return shares;
    }

    private static void Add(SortedDictionary<int, double> d, int key, double v) => d[key] = d.GetValueOrDefault(key) + v;

    public void Print(TextWriter w)
    {
        var ids = new SortedSet<int>();
        foreach (var r in results) { ids.Add(r.First); ids.Add(r.Second); }
        w.WriteLine("versus, bot against bot: player one's win % (row) against player two (column)");
        var head = new System.Text.StringBuilder($"{"",10}");
        foreach (int id in ids) head.Append($" {Short(id),8}");
        w.WriteLine(head);
        foreach (int a in ids)
        {
            var line = new System.Text.StringBuilder($"{Short(a),10}");
            foreach (int b in ids)
            {
                var r = results.Find(x => x.First == a && x.Second == b);
                line.Append(r is null ? $" {"-",8}" : $" {F(100.0 * r.FirstWins / r.Runs, "0"),8}");
            }
            w.WriteLine(line);
        }
        w.WriteLine();
        var shares = OverallShares();
        int matches = 0, rounds = 0, drawn = 0, draws = 0, unfinished = 0;
        foreach (var r in results)
        {
            matches += r.Runs;
            rounds += r.Rounds;
            drawn += r.DrawnRounds;
            draws += r.Draws;
            unfinished += r.Unfinished;
        }
        w.WriteLine("overall win share (drawn matches count half); goal 35-65 %");
        foreach (var (id, share) in shares)
        {
            string mark = share < 0.35 || share > 0.65 ? "  <- outside" : "";
            w.WriteLine($"{Short(id),10} {F(100.0 * share, "0.0"),6} %{mark}");
        }
        w.WriteLine($"{matches} matches, {rounds} rounds ({drawn} drawn or sudden-death rounds), {draws} drawn matches, {unfinished} unfinished");
    }

    public void WriteJson(string path) =>
        File.WriteAllText(path, JsonSerializer.Serialize(results, new JsonSerializerOptions { WriteIndented = true }));

    private static string Short(int id)
    {
        string name = CharacterManager.FindCharacterById(id).Name;
        return name.Length <= 8 ? name : name[..8];
    }
}
