using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>The cost of the engine's own frame: an empty scene, and one with a few idle behaviours.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        SceneManager.Register("BenchEmpty", () => new GameObject("Main Camera").AddComponent<Camera>());
        host.LoadScene("BenchEmpty");
        host.Run(300);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One whole frame (input, clocks, a fixed step, updates, drawing to the null device, end of frame).</summary>
    [Benchmark]
    public void EmptyFrame() => host.Step(0.02f);
}
