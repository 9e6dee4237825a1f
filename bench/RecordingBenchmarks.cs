using BenchmarkDotNet.Attributes;
using Engine;
using Game;
using Game.Replays;

namespace Bench;

/// <summary>
/// What recording a battle costs a frame: the frame's length rounded and kept, and one player's
/// steering (a stick moved this frame, the worst case) written. A frame holds one to five fixed
/// steps, so this is the most a step can cost. The goal is at most 1 µs and nothing allocated.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class RecordingBenchmarks
{
    private HeadlessHost host = null!;
    private BattleRecorder recorder = null!;
    private PlayerInput input = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Debug.ConsoleEnabled = false;
        GameApp.Register();
        host = new HeadlessHost();
        BattleRecorder.SaveFolder = null;
        BattleRecorder.BeginBattle("level", "Level", 0);
        recorder = BattleRecorder.Current!;
        input = BattleInputs.For(0, 0);
        // Seated, as a battle's first frame seats its players.
        recorder.NextFrameDelta(1f / 60f);
        recorder.FrameEnded(host.Loop);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    // Millions of calls fill a recording; a full one ends and the next begins (once per few million frames).
    private void KeepRecording()
    {
        if (BattleRecorder.Current is not null) return;
        BattleRecorder.BeginBattle("level", "Level", 0);
        recorder = BattleRecorder.Current!;
        input = BattleInputs.For(0, 0);
    }

    /// <summary>A window's frame: an uneven length, the stick moved.</summary>
    [Benchmark]
    public float RecordSteeredFrame()
    {
        KeepRecording();
        frame++;
        float seconds = recorder.NextFrameDelta(frame % 3 == 0 ? 0.0171f : 0.0163f);
        input.Drag(new System.Numerics.Vector2(MathF.Cos(frame), 1f));
        recorder.FrameEnded(host.Loop);
        return seconds;
    }

    /// <summary>A steady frame with the stick untouched.</summary>
    [Benchmark]
    public float RecordQuietFrame()
    {
        KeepRecording();
        float seconds = recorder.NextFrameDelta(1f / 60f);
        recorder.FrameEnded(host.Loop);
        return seconds;
    }
}
