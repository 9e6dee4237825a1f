using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Combat;
using Game.Content;

namespace Bench;

/// <summary>
/// A real fight, headless: N fighters from the game's templates in the arena, half steered by the
/// bot-free player law (idle) and the rest computer fighters attacking the player side. Each frame is
/// exactly one fixed step, so the figure is the cost of one step of the game with its fighters.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class FightBenchmarks
{
    private HeadlessHost host = null!;

    [Params(1, 2, 4, 8, 16)]
    public int Fighters { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Engine.Random.InitState(7);
        host = FightScene.Start(Fighters);
        // Warm the JIT and the physics pools, as a fight would after its first seconds.
        for (int i = 0; i < 1500; i++) host.Step(0.02f);
        var times = new double[3000];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times.Length; i++)
        {
            long t = Stopwatch.GetTimestamp();
            host.Step(0.02f);
            times[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine($"// {Fighters} fighters: mean {times.Average():F1} us/step, p99 {times[times.Length * 99 / 100]:F1} us, " +
            $"max {times[^1]:F1} us, {1e6 / times.Average():F0} steps/s, allocated {allocated} B over {times.Length} steps");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void FightStep() => host.Step(0.02f);
}
