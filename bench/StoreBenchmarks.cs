using BenchmarkDotNet.Attributes;
using Engine;
using Game.Battles.Catalogue;

namespace Bench;

/// <summary>
/// What the saved progress and the level records cost on the frame: a committed write of a changed
/// coin balance (write-ahead log, no flush to disk), a read (kept in memory), and mapping one line of
/// the level catalogue.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private string folder = "";
    private KeyValueStore store = null!;
    private int coins;
    private string levelLine = "";

    [GlobalSetup]
    public void Setup()
    {
        Engine.Debug.ConsoleEnabled = false;
        folder = Path.Combine(Path.GetTempPath(), "bench-store-" + Guid.NewGuid().ToString("N"));
        store = KeyValueStore.Open(folder);
        store.SetInt("coins", 0);
        levelLine = File.ReadLines(Path.Combine(Resources.DefaultRoot, "Config", "levels.txt")).Last(l => l.Length > 0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Each call stores a new value, so every one is a real commit.</summary>
    [Benchmark]
    public void CommitChangedInt() => store.SetInt("coins", ++coins);

    [Benchmark]
    public int ReadInt() => store.GetInt("coins", 50);

    [Benchmark]
    public LevelConfig? MapCatalogueLine() => JsonUtility.FromJson<LevelConfig>(levelLine);
}
