using System.Collections.Concurrent;
using AssetGen.Audio;
using AssetGen.Font;
using AssetGen.IO;
using AssetGen.Raster;
using AssetGen.Sprites;

namespace AssetGen;

/// <summary>A sprite: its path under the output root, its size and how to draw it.</summary>
public sealed record SpriteDef(string Path, int W, int H, Action<Canvas> Draw);

/// <summary>A sound: its path, how to synthesise it (interleaved samples) and whether it is a seamless loop.</summary>
public sealed record SoundDef(string Path, int Channels, bool Loop, Func<float[]> Make);

public static class Catalog
{
    public const int SampleRate = 44100;

    public static IEnumerable<SpriteDef> Sprites() =>
        Fighters.Defs().Concat(Weapons.Defs()).Concat(Effects.Defs()).Concat(Arena.Defs()).Concat(Ui.Defs()).Concat(Icons.Defs()).Concat(AppIcon.Defs());

    public static IEnumerable<SoundDef> Sounds() => Sfx.Defs().Concat(Music.Defs());

    /// <summary>Finds src/Game/Resources upwards from the current directory, then from the tool's own location.</summary>
    public static string? FindDefaultRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            var d = new DirectoryInfo(start);
            while (d != null)
            {
                if (File.Exists(Path.Combine(d.FullName, "src", "Game", "Game.csproj")))
                    return Path.Combine(d.FullName, "src", "Game", "Resources");
                d = d.Parent;
            }
        }
        return null;
    }

    private static void WriteIfChanged(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        File.WriteAllBytes(path, bytes);
    }

    public static int GenerateAll(string root)
    {
        var sprites = Sprites().ToList();
        var sounds = Sounds().ToList();
        var dup = sprites.Select(s => s.Path).Concat(sounds.Select(s => s.Path)).GroupBy(p => p).FirstOrDefault(g => g.Count() > 1);
        if (dup != null) throw new InvalidOperationException($"duplicate asset path {dup.Key}");
        var errors = new ConcurrentBag<string>();
        var jobs = new List<Action>();
        foreach (var s in sprites)
        {
            jobs.Add(() =>
            {
                var c = new Canvas(s.W, s.H);
                s.Draw(c);
                WriteIfChanged(Path.Combine(root, s.Path), Png.Encode(s.W, s.H, c.ToRgba8()));
            });
        }
        foreach (var s in sounds)
        {
            jobs.Add(() =>
            {
                var data = s.Make();
                WriteIfChanged(Path.Combine(root, s.Path), Wav.Encode(data, s.Channels, SampleRate));
            });
        }
        jobs.Add(() =>
        {
            var (atlas, json) = FontAtlas.Build();
            WriteIfChanged(Path.Combine(root, "Fonts/main.png"), Png.Encode(atlas.W, atlas.H, atlas.ToRgba8()));
            WriteIfChanged(Path.Combine(root, "Fonts/main.json"), System.Text.Encoding.UTF8.GetBytes(json));
        });
        // the slowest jobs (music) go first so they overlap with the many small sprites
        var ordered = jobs.Skip(sprites.Count).Concat(jobs.Take(sprites.Count)).ToList();
        Parallel.ForEach(ordered, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, j =>
        {
            try { j(); }
            catch (Exception e) { errors.Add(e.ToString()); }
        });
        if (!errors.IsEmpty) throw new AggregateException(errors.Select(e => new Exception(e)));
        return sprites.Count + sounds.Count + 2;
    }
}
