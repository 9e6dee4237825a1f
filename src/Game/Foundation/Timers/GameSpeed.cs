namespace Game.Foundation.Timers;

/// <summary>
/// The one owner of the game clock's speed. Whatever wants the fight slower or stopped asks here:
/// slow motion (a hit, a finishing blow), a pause, the hold before the fight starts (the user guide,
/// the countdown) and panels that cover the field. The lowest speed asked for wins, so a pause or a
/// covering panel stops the clock whatever slow motion is running, and the slow motion is back when
/// they end. Nothing else in the game sets the engine's time scale.
/// </summary>
public static class GameSpeed
{
    // Kept per running game: a game that was shut down (a finished test, a closed window) leaves no
    // pause or slow motion behind for the next one.
    private static GameLoop? owner;
    private static float slowMotion = 1f;
    private static bool paused;
    private static bool heldBeforeStart;
    private static bool covered;

    /// <summary>The speed that the clock runs at once the field is uncovered.</summary>
    public static float UnderCover
    {
        get
        {
            Adopt();
            return paused || heldBeforeStart ? 0f : slowMotion;
        }
    }

    /// <summary>Slow motion at <paramref name="scale"/> (1 ends it); a later ask replaces an earlier one.</summary>
    public static void SlowTo(float scale)
    {
        Adopt();
        slowMotion = scale;
        Apply();
    }

    /// <summary>The pause panel is open: the clock stands still until <see cref="Resume"/>.</summary>
    public static void Pause()
    {
        Adopt();
        paused = true;
        Apply();
    }

    public static void Resume()
    {
        Adopt();
        paused = false;
        Apply();
    }

    /// <summary>The fight has not started yet (the user guide, the countdown): the clock stands still.</summary>
    public static void HoldBeforeStart()
    {
        Adopt();
        heldBeforeStart = true;
        Apply();
    }

    /// <summary>
    /// The fight runs at full speed: no slow motion, pause or hold is left (the countdown's end, and a
    /// button that leaves the battle). A covering panel still stops the clock until it closes.
    /// </summary>
    public static void FullSpeed()
    {
        Adopt();
        slowMotion = 1f;
        paused = false;
        heldBeforeStart = false;
        Apply();
    }

    /// <summary>
    /// Starts a replay from the speed its battle began at: <paramref name="scale"/> is what the clock
    /// ran at once uncovered, and any covering panel is opened again by its own owner.
    /// </summary>
    public static void StartAt(float scale)
    {
        Adopt();
        slowMotion = scale;
        paused = false;
        heldBeforeStart = false;
        Apply();
    }

    /// <summary>Told by the covering panels whether any of them lies over the field now.</summary>
    internal static void SetCovered(bool isCovered)
    {
        Adopt();
        covered = isCovered;
        Apply();
    }

    /// <summary>Puts the decided speed back on the clock, should anything outside the game have changed it.</summary>
    internal static void Reassert()
    {
        Adopt();
        Apply();
    }

    private static void Apply()
    {
        float scale = covered ? 0f : UnderCover;
        if (Time.timeScale != scale) Time.timeScale = scale;
    }

    // A new game starts from whatever speed the clock has: nothing asked for anything in it yet.
    private static void Adopt()
    {
        var loop = GameLoop.Current;
        if (ReferenceEquals(loop, owner)) return;
        owner = loop;
        slowMotion = Time.timeScale;
        paused = false;
        heldBeforeStart = false;
        covered = false;
    }
}
