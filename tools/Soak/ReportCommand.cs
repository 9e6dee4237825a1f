/*
 * Parses each stats file as JSON and prints it as a row under a fixed-width header, in the order
 * given. A missing file gets a row saying so and makes the exit status 1, but the remaining files
 * are still printed. Figures read with GetProperty must be present, or the exception ends the
 * report; those read with TryGetProperty show a dash instead.
 */
using System.Globalization;
using System.Text.Json;

namespace Soak;

/// <summary>Prints the figures of one or more --stats files as a table, one run a row.</summary>
internal static class ReportCommand
{
    public static int Run(string[] files)
    {
        if (files.Length == 0) throw new UsageException("report needs at least one stats file");
        var inv = CultureInfo.InvariantCulture;
        // The column widths here must match those of the row format below, or the table falls out
        // of line.
        Console.WriteLine(string.Format(inv, "{0,-18} {1,-15} {2,7} {3,7} {4,7} {5,7} {6,7} {7,7} {8,9} {9,9} {10,9} {11,8} {12,7} {13,6}",
            "run", "last scene", "frames", "real s", "game s", "p50 ms", "p99 ms", "max ms", "B/frame", "gc 0/1/2", "steady gc", "1st fr s", "home s", "errors"));
        int status = 0;
        foreach (var file in files)
        {
            if (!File.Exists(file))
            {
                Console.WriteLine($"{Path.GetFileNameWithoutExtension(file),-18} (no stats: the run failed)");
                status = 1;
                continue;
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var r = doc.RootElement;
            var ms = r.GetProperty("frameMs");
            // Joins the three generation counts, so 12, 3 and 1 print as "12/3/1".
            string Gc(string member)
            {
                if (!r.TryGetProperty(member, out var g)) return "-";
                return $"{g.GetProperty("gen0").GetInt32()}/{g.GetProperty("gen1").GetInt32()}/{g.GetProperty("gen2").GetInt32()}";
            }
            // The kind is checked as well, since a property that is present may still be a JSON
            // null, on which GetDouble throws.
            string first = r.TryGetProperty("firstFrameSeconds", out var ff) && ff.ValueKind == JsonValueKind.Number ? ff.GetDouble().ToString("0.000", inv) : "-";
            string home = r.TryGetProperty("firstSceneLoads", out var loads) && loads.TryGetProperty("Home", out var start)
                ? start.GetProperty("seconds").GetDouble().ToString("0.000", inv) : "-";
            var seconds = r.GetProperty("seconds");
            Console.WriteLine(string.Format(inv, "{0,-18} {1,-15} {2,7} {3,7:0.0} {4,7:0.0} {5,7:0.000} {6,7:0.000} {7,7:0.0} {8,9:0.0} {9,9} {10,9} {11,8} {12,7} {13,6}",
                Path.GetFileNameWithoutExtension(file), r.GetProperty("scene").GetString(), r.GetProperty("frames").GetInt32(),
                seconds.GetProperty("real").GetDouble(), seconds.GetProperty("game").GetDouble(),
                ms.GetProperty("p50").GetDouble(), ms.GetProperty("p99").GetDouble(), ms.GetProperty("max").GetDouble(),
                r.GetProperty("steadyAllocatedBytesPerFrame").GetDouble(), Gc("gc"), Gc("steadyGc"), first, home, r.GetProperty("errors").GetInt32()));
        }
        return status;
    }
}
