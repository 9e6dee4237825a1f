using System.Diagnostics;
using System.Reflection;
using System.Text.Json;

namespace Balance;

/// <summary>
/// Shares sets of battles out over worker processes (this tool started again with --worker): each
/// worker is handed the next set as soon as it has answered the last, the likely longest first, so
/// that the run does not end on one long set while the other cores stand idle. The answers come back
/// in the order the sets were listed, whatever order they were played in.
/// </summary>
public static class Workers
{
    public static List<UnitResult> Play(List<Unit> units, int jobs) =>
        Play<Unit, UnitResult>(units, jobs, u => $"{u.Level} {Options.Name(u.Pilot)} {u.Runs}", LongestFirst(units));

    /// <summary>The versus matchups, shared out the same way; every matchup is about as long as another.</summary>
    public static List<MatchupResult> Play(List<Matchup> matchups, int jobs) =>
        Play<Matchup, MatchupResult>(matchups, jobs, m => $"{Worker.VersusWord} {m.First} {m.Second} {m.Runs}",
            Enumerable.Range(0, matchups.Count).ToArray());

    private static List<TResult> Play<TUnit, TResult>(List<TUnit> units, int jobs, Func<TUnit, string> request, int[] order)
        where TResult : class
    {
        var results = new TResult?[units.Count];
        int next = -1;
        int count = Math.Min(jobs, units.Count);
        var threads = new List<Thread>();
        Exception? failure = null;
        for (int w = 0; w < count; w++)
        {
            var thread = new Thread(() =>
            {
                try
                {
                    using var worker = Start();
                    while (true)
                    {
                        int k = Interlocked.Increment(ref next);
                        if (k >= units.Count || Volatile.Read(ref failure) is not null) break;
                        int i = order[k];
                        var u = units[i];
                        worker.StandardInput.WriteLine(request(u));
                        worker.StandardInput.Flush();
                        string line = worker.StandardOutput.ReadLine()
                            ?? throw new InvalidOperationException($"a worker stopped without answering set {i}");
                        results[i] = JsonSerializer.Deserialize<TResult>(line)
                            ?? throw new InvalidOperationException($"a worker's answer is not a result: {line}");
                    }
                    worker.StandardInput.Close();
                    worker.WaitForExit();
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref failure, e, null);
                }
            }) { IsBackground = true };
            threads.Add(thread);
            thread.Start();
        }
        foreach (var t in threads) t.Join();
        if (failure is not null) throw new InvalidOperationException("a balance worker failed", failure);
        var list = new List<TResult>(units.Count);
        foreach (var r in results) list.Add(r!);
        return list;
    }

    /// <summary>
    /// The sets' indices, heaviest first: the endless battle (the longest by far), then levels by
    /// fighters on the field and battles to play; ties keep the listed order.
    /// </summary>
    public static int[] LongestFirst(IReadOnlyList<Unit> units)
    {
        var weight = new long[units.Count];
        for (int i = 0; i < units.Count; i++) weight[i] = Worker.Weight(units[i]);
        var order = Enumerable.Range(0, units.Count).ToArray();
        // A stable sort, so the order of equal sets does not depend on the sort's whims.
        return order.OrderByDescending(i => weight[i]).ToArray();
    }

    // The same program, whether it runs from its own executable or through the dotnet host.
    private static Process Start()
    {
        string host = Environment.ProcessPath ?? throw new InvalidOperationException("the tool's own executable is not known");
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        if (string.Equals(Path.GetFileNameWithoutExtension(host), "dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        info.ArgumentList.Add("--worker");
        return Process.Start(info) ?? throw new InvalidOperationException("a worker process did not start");
    }
}
