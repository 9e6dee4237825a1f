/*
 * Checks generated assets by reading the Sprites, Sounds and Fonts folders under a root, decoding
 * each file by its extension and printing one row with its format, size and status. Status starts
 * as ok and each later check may overwrite an earlier one, so a row shows the last finding.
 * Catalogue paths that never turned up on disk are then added as missing. The two passes meet
 * through paths relative to the root with forward slashes, which must match the catalogue's
 * spelling exactly.
 */
using System.Globalization;
using AssetGen.IO;

namespace AssetGen;

/// <summary>Decodes every written file back and checks it against the catalogue; checks music loop seams.</summary>
public static class Verify
{
    public static int Run(string root)
    {
        var inv = CultureInfo.InvariantCulture;
        int failures = 0;
        // ToDictionary throws on a repeated path, so two sprites or two sounds cannot claim the
        // same file.
        var expectedSprites = Catalog.Sprites().ToDictionary(s => s.Path, s => (s.W, s.H));
        var expectedSounds = Catalog.Sounds().ToDictionary(s => s.Path);
        var seen = new HashSet<string>();
        Console.WriteLine($"{"file",-44} {"format",-40} {"bytes",9}  status");
        Console.WriteLine(new string('-', 106));
        // only AssetGen's own folders: other resources (e.g. Config/) belong to the game
        var files = new[] { "Sprites", "Sounds", "Fonts" }
            .Select(d => Path.Combine(root, d))
            .Where(Directory.Exists)
            .SelectMany(d => Directory.EnumerateFiles(d, "*", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal).ToList();
        long totalBytes = 0;
        foreach (var rel in files)
        {
            // Reading sits outside the try: an I/O error ends the run, while a decoding error only
            // fails its own row.
            var bytes = File.ReadAllBytes(Path.Combine(root, rel));
            totalBytes += bytes.Length;
            string format, status = "ok";
            try
            {
                if (rel.EndsWith(".png", StringComparison.Ordinal))
                {
                    var (info, rgba) = Png.Decode(bytes);
                    format = $"PNG {info.Width}x{info.Height} RGBA8";
                    if (expectedSprites.TryGetValue(rel, out var sz) && (sz.W != info.Width || sz.H != info.Height))
                        status = $"FAIL: expected {sz.W}x{sz.H}";
                    else if (!expectedSprites.ContainsKey(rel) && rel != "Fonts/main.png") status = "extra (not in catalogue)";
                    bool anyInk = false;
                    // Alpha is the fourth byte of each RGBA pixel, hence the start at 3 and the
                    // step of 4.
                    for (int i = 3; i < rgba.Length; i += 4) if (rgba[i] != 0) { anyInk = true; break; }
                    if (!anyInk) status = "FAIL: fully transparent";
                }
                else if (rel.EndsWith(".wav", StringComparison.Ordinal))
                {
                    var w = Wav.Decode(bytes);
                    format = string.Create(inv, $"WAV {w.Channels}ch {w.Rate}Hz {w.Bits}b {w.Seconds:F3}s");
                    // Widening to int matters because -32768 has no positive counterpart in 16
                    // bits. Max throws on a sound without samples, which the catch turns into a
                    // failed row.
                    int peak = w.Samples.Max(s => Math.Abs((int)s));
                    // The floor of 1 keeps the logarithm finite: silence reads -90.3 dB, and a
                    // peak of 16384 reads -6.0 dB.
                    double peakDb = 20 * Math.Log10(Math.Max(peak, 1) / 32768.0);
                    format += string.Create(inv, $" {peakDb:F1}dB");
                    if (w.Rate != Catalog.SampleRate || w.Bits != 16) status = "FAIL: not 44.1 kHz 16-bit";
                    else if (peak >= 32767) status = "FAIL: clipped";
                    if (expectedSounds.TryGetValue(rel, out var def))
                    {
                        if (def.Channels != w.Channels) status = "FAIL: channel count";
                        if (def.Loop)
                        {
                            // seam: compare the jump from the last frame to the first with the peak and with typical steps
                            double worst = 0, p99 = 0;
                            for (int ch = 0; ch < w.Channels; ch++)
                            {
                                // Samples are interleaved, so channel ch of frame f lies at f *
                                // Channels + ch.
                                int last = w.Samples[(w.Frames - 1) * w.Channels + ch], first = w.Samples[ch];
                                worst = Math.Max(worst, Math.Abs(last - first) / (double)Math.Max(peak, 1));
                                // A one-frame loop has no steps, so the percentile lookup below
                                // throws and the row fails as unreadable.
                                var steps = new int[w.Frames - 1];
                                for (int i = 0; i + 1 < w.Frames; i++)
                                    steps[i] = Math.Abs(w.Samples[(i + 1) * w.Channels + ch] - w.Samples[i * w.Channels + ch]);
                                Array.Sort(steps);
                                // The 99th percentile ignores rare spikes: 44,099 sorted steps
                                // give index 43658. The loudest channel's value is kept.
                                p99 = Math.Max(p99, steps[(int)(steps.Length * 0.99)] / (double)Math.Max(peak, 1));
                            }
                            format += string.Create(inv, $" seam {worst * 100:F2}% (p99 step {p99 * 100:F2}%)");
                            // Both limits must be passed: a 10% jump is accepted when the p99 step
                            // is 12%, since the sound moves that fast anyway.
                            if (worst > 0.05 && worst > p99) status = "FAIL: loop seam jump";
                        }
                    }
                    else status = "extra (not in catalogue)";
                }
                else if (rel.EndsWith(".json", StringComparison.Ordinal))
                {
                    using var doc = System.Text.Json.JsonDocument.Parse(bytes);
                    int n = doc.RootElement.GetProperty("glyphs").GetArrayLength();
                    format = $"JSON font, {n} glyphs";
                    if (n != 95) status = "FAIL: expected 95 glyphs";
                }
                else format = "?";
            }
            catch (Exception e)
            {
                format = "unreadable";
                status = "FAIL: " + e.Message;
            }
            // Extra files and unknown extensions are listed but do not count as failures.
            if (status.StartsWith("FAIL", StringComparison.Ordinal)) failures++;
            seen.Add(rel);
            Console.WriteLine($"{rel,-44} {format,-40} {bytes.Length,9}  {status}");
        }
        foreach (var p in expectedSprites.Keys.Concat(expectedSounds.Keys).Append("Fonts/main.png").Append("Fonts/main.json"))
        {
            // Files that failed to decode are in seen too, so they are not counted a second time
            // as missing.
            if (seen.Contains(p)) continue;
            failures++;
            Console.WriteLine($"{p,-44} {"-",-40} {0,9}  FAIL: missing");
        }
        Console.WriteLine(new string('-', 106));
        Console.WriteLine($"{files.Count} files, {totalBytes / 1024.0 / 1024.0:F2} MiB, {failures} failure(s)");
        return failures == 0 ? 0 : 1;
    }
}
