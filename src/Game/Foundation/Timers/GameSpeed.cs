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
    // What the running game asks for. Kept per game: one that was shut down (a finished test, a
    // closed window) leaves no pause or slow motion behind for the next one.
    private sealed class Asks
    {
        public GameLoop? Loop;
        public float SlowMotion = 1f;
        public bool Paused;
        public bool HeldBeforeStart;
        public bool Covered;
    }

    private static Asks current = new();

    /// <summary>The speed that the clock runs at once the field is uncovered.</summary>
    public static float UnderCover
    {
        get
        {
            var asks = Adopt();
            return asks.Paused || asks.HeldBeforeStart ? 0f : asks.SlowMotion;
        }
    }

    /// <summary>Slow motion at <paramref name="scale"/> (1 ends it); a later ask replaces an earlier one.</summary>
    public static void SlowTo(float scale)
    {
        var asks = Adopt();
        asks.SlowMotion = scale;
        Apply();
    }

    /// <summary>The pause panel is open: the clock stands still until <see cref="Resume"/>.</summary>
    public static void Pause()
    {
        var asks = Adopt();
        asks.Paused = true;
        Apply();
    }

    public static void Resume()
    {
        var asks = Adopt();
        asks.Paused = false;
        Apply();
    }

    /// <summary>The fight has not started yet (the user guide, the countdown): the clock stands still.</summary>
    public static void HoldBeforeStart()
    {
        var asks = Adopt();
        asks.HeldBeforeStart = true;
        Apply();
    }

    /// <summary>
    /// The fight runs at full speed: no slow motion, pause or hold is left (the countdown's end, and a
    /// button that leaves the battle). A covering panel still stops the clock until it closes.
    /// </summary>
    public static void FullSpeed()
    {
        var asks = Adopt();
        asks.SlowMotion = 1f;
        asks.Paused = false;
        asks.HeldBeforeStart = false;
        Apply();
    }

    /// <summary>
    /// Starts a replay from the speed its battle began at: <paramref name="scale"/> is what the clock
    /// ran at once uncovered, and any covering panel is opened again by its own owner.
    /// </summary>
    public static void StartAt(float scale)
    {
        var asks = Adopt();
        asks.SlowMotion = scale;
        asks.Paused = false;
        asks.HeldBeforeStart = false;
        Apply();
    }

    /// <summary>Told by the covering panels whether any of them lies over the field now.</summary>
    internal static void SetCovered(bool isCovered)
    {
        var asks = Adopt();
        asks.Covered = isCovered;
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
        float scale = current.Covered ? 0f : UnderCover;
        if (Time.timeScale != scale) Time.timeScale = scale;
    }

    // A new game starts from whatever speed the clock has: nothing asked for anything in it yet.
    private static Asks Adopt()
    {
        var loop = GameLoop.Current;
        if (!ReferenceEquals(loop, current.Loop)) current = new Asks { Loop = loop, SlowMotion = Time.timeScale };
        return current;
    }
}
