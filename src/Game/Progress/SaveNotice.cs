namespace Game.Progress;

/// <summary>
/// What the player is told when the saved progress is not as it should be: at start-up, not being
/// saved or found damaged and kept aside; during play, that saving has just stopped (the disk filled
/// up, the file was made read-only), so coins won on screen are not taken for coins kept.
/// </summary>
public static class SaveNotice
{
    /// <summary>The text for the store in use at start-up, or null when all is well.</summary>
    public static string? Text()
    {
        var store = PlayerPrefs.Store;
        if (!store.IsPersistent) return null;
        if (store.SaveProblem is not null)
            return store.SaveProblemIsDiskFull
                ? $"Progress can't be saved this time: the disk holding '{store.FilePath}' is full. Free some space and start the game again."
                : $"Progress can't be saved this time: '{store.FilePath}' can't be written. Check the file's permissions.";
        if (store.SetAsidePath is not null)
            return $"Your saved progress was damaged and a fresh one was started. The old file was kept as '{store.SetAsidePath}'.";
        return null;
    }

    /// <summary>The text for saving that stopped during play, or null while it works.</summary>
    public static string? StoppedText()
    {
        var store = PlayerPrefs.Store;
        if (!store.IsPersistent || store.SaveProblem is null) return null;
        return store.SaveProblemIsDiskFull
            ? $"Progress is no longer being saved: the disk holding '{store.FilePath}' is full. Free some space and start the game again."
            : $"Progress is no longer being saved: '{store.FilePath}' can't be written any more.";
    }

    /// <summary>
    /// Shows the start-up notice, if there is one, and from then on watches for saving to stop, on an
    /// object that outlives every scene. Called once, by the start-up scene.
    /// </summary>
    public static void ShowAndWatch()
    {
        if (Text() is { } notice) Services.ScreenNotice.Show(notice, Services.ScreenNotice.LongShowSeconds);
        if (GameLoop.Current is null || SaveWatch.Running) return;
        var go = new GameObject("SaveWatch");
        Component.DontDestroyOnLoad(go);
        go.AddComponent<SaveWatch>();
    }
}
