namespace Game.Foundation.UI;

/// <summary>
/// Panels that lie over the battle field while the fight should not go on beneath them (an advert
/// break). While one is open the game clock stands still and the countdown holds; the time scale the
/// game asks for meanwhile is kept and comes back when the last panel closes. A panel registers itself
/// while it lives, so one that is destroyed with its engine cannot hold a later game.
/// </summary>
public static class FieldCover
{
    private static readonly List<Behaviour> covers = new(2);
    private static float scaleUnder = 1f;

    /// <summary>Whether a live panel covers the field now.</summary>
    public static bool IsCovered
    {
        get
        {
            Prune();
            return covers.Count > 0;
        }
    }

    /// <summary>The time scale that returns when the field is uncovered.</summary>
    public static float TimeScaleUnder => IsCovered ? scaleUnder : Time.timeScale;

    public static void Open(Behaviour panel)
    {
        Prune();
        if (covers.Contains(panel)) return;
        if (covers.Count == 0)
        {
            scaleUnder = Time.timeScale;
            Time.timeScale = 0f;
        }
        covers.Add(panel);
    }

    public static void Close(Behaviour panel)
    {
        if (!covers.Remove(panel)) return;
        Prune();
        if (covers.Count == 0) Time.timeScale = scaleUnder;
    }

    /// <summary>Sets the time scale, or while the field is covered the one that returns afterwards.</summary>
    public static void SetTimeScale(float scale)
    {
        if (IsCovered) scaleUnder = scale;
        else Time.timeScale = scale;
    }

    /// <summary>
    /// Takes over a time scale set directly while covered (a button or a new scene that set it on its
    /// own), so the clock stays still and the scale asked for is the one that returns.
    /// </summary>
    public static void KeepHeld()
    {
        if (!IsCovered || Time.timeScale == 0f) return;
        scaleUnder = Time.timeScale;
        Time.timeScale = 0f;
    }

    // A panel of an engine that has been shut down (a finished test, a closed window) covers nothing.
    private static void Prune()
    {
        var loop = GameLoop.Current;
        for (int i = covers.Count - 1; i >= 0; i--)
        {
            var c = covers[i];
            var scene = c.IsDestroyed ? null : c.gameObject.Scene;
            if (loop is null || scene is null || (scene != loop.KeptScene && scene != loop.ActiveScene)) covers.RemoveAt(i);
        }
    }
}
