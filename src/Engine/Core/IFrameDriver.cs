namespace Engine;

/// <summary>
/// Decides what a host's frame runs instead of the plain "one frame of the measured time": a recorder
/// keeps each frame's time, a replay gives the recorded times back and may run several frames, or none,
/// per host frame (fast, slow or paused playback). A frame that runs none still takes UI input, calls
/// <see cref="IdleFrame"/> and draws, but nothing of the game moves.
/// </summary>
public interface IFrameDriver
{
    /// <summary>Game frames this host frame runs; <paramref name="measuredDelta"/> is the host's frame time, already clamped.</summary>
    int FramesThisTick(float measuredDelta);

    /// <summary>The real seconds the next game frame lasts (asked once per frame run).</summary>
    float NextFrameDelta(float measuredDelta);

    /// <summary>A game frame has run to its end; a scene load it asked for has not happened yet.</summary>
    void FrameEnded(GameLoop loop);

    /// <summary>A host frame that ran no game frame, after the UI's input and before drawing.</summary>
    void IdleFrame(GameLoop loop);
}
