namespace Engine;

/// <summary>
/// The two clocks of the game: the game clock (scaled by <see cref="timeScale"/>) and real time.
/// The engine loop advances them; game code only reads them and sets the time scale.
/// </summary>
public static class Time
{
    /// <summary>Seconds of game time per fixed physics step.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>The longest real frame the clocks accept, so a stall or a restore from minimised cannot make physics jump.</summary>
    public const float MaxRealFrame = 0.1f;

    private static float scale = 1f;

    /// <summary>1 normal, 0 frozen, 0.4 slow motion. Negative values are treated as 0.</summary>
    public static float timeScale
    {
        get => scale;
        set => scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Game seconds of the current frame; inside FixedUpdate it is <see cref="fixedDeltaTime"/>.</summary>
    public static float deltaTime { get; internal set; }

    /// <summary>Real seconds of the current frame (clamped).</summary>
    public static float unscaledDeltaTime { get; internal set; }

    /// <summary>Game seconds since start-up.</summary>
    public static float time { get; internal set; }

    /// <summary>Real seconds since start-up, measured by the host's clock.</summary>
    public static float realtimeSinceStartup { get; internal set; }

    /// <summary>Real seconds since start-up, as seen by the frame loop.</summary>
    public static float unscaledTime { get; internal set; }

    public static float fixedDeltaTime => FixedStep;

    /// <summary>Game time at the start of the current fixed step.</summary>
    public static float fixedTime { get; internal set; }

    public static int frameCount { get; internal set; }

    /// <summary>Total fixed steps run since start-up.</summary>
    public static long fixedStepCount { get; internal set; }

    public static bool inFixedTimeStep { get; internal set; }

    internal static void Reset()
    {
        scale = 1f;
        deltaTime = unscaledDeltaTime = time = realtimeSinceStartup = unscaledTime = fixedTime = 0f;
        frameCount = 0;
        fixedStepCount = 0;
        inFixedTimeStep = false;
    }
}
