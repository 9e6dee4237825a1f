namespace Engine;

/// <summary>
/// Every clock the frame loop keeps, as one value: taken when a recorded battle begins and put back
/// when it is replayed, so that timers due at a given game time fall on the same frames (floating-point
/// sums depend on where they start).
/// </summary>
public readonly record struct ClockState(
    float Time,
    float UnscaledTime,
    float RealtimeSinceStartup,
    float FixedTime,
    int FrameCount,
    long FixedStepCount,
    float TimeScale,
    float DeltaTime,
    float UnscaledDeltaTime,
    float Accumulator);
