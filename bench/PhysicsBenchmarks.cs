using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>
/// One physics step of the fight scenes. Setup also steps each scene a while by hand and prints the
/// per-step mean, 99th percentile and the bytes allocated, which the statistics below do not show.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private PhysicsScenes scene = null!;

    // One scene per benchmark: the engine has a single current loop, as the game does.
    [GlobalSetup(Target = nameof(FourRagdollsStep))]
    public void SetupRagdolls()
    {
        scene = PhysicsScenes.FourRagdolls();
        Report("4 ragdolls in walls");
    }

    [GlobalSetup(Target = nameof(SixtyBodyChainStep))]
    public void SetupChains()
    {
        scene = PhysicsScenes.Chains();
        Report("60 bodies, 50 hinges");
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark]
    public void FourRagdollsStep() => scene.Step();

    [Benchmark]
    public void SixtyBodyChainStep() => scene.Step();

    private void Report(string name)
    {
        const int steps = 5000;
        // Long enough for the JIT to settle on its optimised code, which the statistics should show.
        for (int i = 0; i < steps; i++) scene.Step();
        var times = new double[steps];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            long t = Stopwatch.GetTimestamp();
            scene.Step();
            times[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine($"// {name}: {steps} steps, mean {times.Average():F1} us, p99 {times[steps * 99 / 100]:F1} us, " +
            $"max {times[^1]:F1} us, allocated {allocated} B, {scene.World.ContactCount} contacts");
    }
}
