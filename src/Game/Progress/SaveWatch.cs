namespace Game.Progress;

/// <summary>
/// Tells the player once, on screen, when the saved progress stops being written during play. The
/// store reports the failure in the log only, and the coins on screen keep going up regardless.
/// </summary>
public sealed class SaveWatch : Behaviour
{
    private static SaveWatch? current;

    // A problem already there when watching began was told by the start-up notice.
    private bool told;

    /// <summary>Whether a watch is alive in the running game.</summary>
    public static bool Running => current is { IsDestroyed: false };

    protected override void Awake()
    {
        current = this;
        told = PlayerPrefs.SaveProblem is not null;
    }

    protected override void Update()
    {
        if (told || PlayerPrefs.SaveProblem is null) return;
        told = true;
        if (SaveNotice.StoppedText() is { } text) Services.ScreenNotice.Show(text, Services.ScreenNotice.LongShowSeconds);
    }
}
