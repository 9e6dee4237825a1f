namespace Game.Progress;

/// <summary>
/// Stores the window's place, size and full-screen state (through <see cref="PlayerSettings"/>) once
/// they have stayed the same for a moment, since dragging or resizing a window changes them on every
/// frame, and once more when the game closes. Nothing is written while nothing changes.
/// </summary>
public sealed class WindowPlacementKeeper
{
    /// <summary>Real seconds a new placement must hold before it is stored.</summary>
    public const float SettleSeconds = 0.5f;

    private WindowPlacement? stored;
    private WindowPlacement? seen;
    private float seenSince;

    /// <param name="stored">What the store holds now (<see cref="PlayerSettings.GetWindowPlacement"/>).</param>
    public WindowPlacementKeeper(WindowPlacement? stored) => this.stored = stored;

    /// <summary>Told the window's placement every frame, with the real time.</summary>
    public void Observe(WindowPlacement now, float realTime)
    {
        if (stored == now)
        {
            seen = now;
            return;
        }
        if (seen != now)
        {
            seen = now;
            seenSince = realTime;
            return;
        }
        if (realTime - seenSince >= SettleSeconds) Store(now);
    }

    /// <summary>Stores the last placement if it is not stored yet (the game is closing).</summary>
    public void Flush(WindowPlacement now)
    {
        if (stored != now) Store(now);
    }

    private void Store(WindowPlacement now)
    {
        PlayerSettings.SaveWindowPlacement(now);
        stored = now;
    }
}
