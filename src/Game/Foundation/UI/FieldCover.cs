using Game.Foundation.Timers;

namespace Game.Foundation.UI;

/// <summary>
/// Panels that lie over the battle field while the fight should not go on beneath them (an advert
/// break). While one is open the game clock stands still and the countdown holds; the speed the game
/// asks for meanwhile is kept by <see cref="GameSpeed"/> and comes back when the last panel closes. A
/// panel registers itself while it lives, so one that is destroyed with its engine cannot hold a later
/// game.
/// </summary>
public static class FieldCover
{
    private static readonly List<Behaviour> covers = new(2);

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
    public static float TimeScaleUnder => IsCovered ? GameSpeed.UnderCover : Time.timeScale;

    public static void Open(Behaviour panel)
    {
        Prune();
        if (covers.Contains(panel)) return;
        covers.Add(panel);
        GameSpeed.SetCovered(true);
    }

    public static void Close(Behaviour panel)
    {
        if (!covers.Remove(panel)) return;
        Prune();
        if (covers.Count == 0) GameSpeed.SetCovered(false);
    }

    /// <summary>
    /// Keeps the clock still while covered, should the engine's time scale have been changed from
    /// outside the game's own speed (a scene that just loaded under the panel).
    /// </summary>
    public static void KeepHeld()
    {
        if (!IsCovered || Time.timeScale == 0f) return;
        GameSpeed.Reassert();
    }

    // A panel of an engine that has been shut down (a finished test, a closed window) covers nothing.
    private static void Prune()
    {
        var loop = GameLoop.Current;
        int before = covers.Count;
        for (int i = covers.Count - 1; i >= 0; i--)
        {
            var c = covers[i];
            var scene = c.IsDestroyed ? null : c.gameObject.Scene;
            if (loop is null || scene is null || (scene != loop.KeptScene && scene != loop.ActiveScene)) covers.RemoveAt(i);
        }
        if (before > 0 && covers.Count == 0 && loop is not null) GameSpeed.SetCovered(false);
    }
}
