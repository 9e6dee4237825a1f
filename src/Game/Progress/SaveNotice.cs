namespace Game.Progress;

/// <summary>What the player is told at start-up when the saved progress is not as it should be: not being saved, or found damaged and kept aside.</summary>
public static class SaveNotice
{
    /// <summary>The text for the store in use, or null when all is well.</summary>
    public static string? Text()
    {
        var store = PlayerPrefs.Store;
        if (!store.IsPersistent) return null;
        if (store.SaveProblem is not null)
            return $"Progress can't be saved this time: '{store.FilePath}' can't be written. Check the file's permissions.";
        if (store.SetAsidePath is not null)
            return $"Your saved progress was damaged and a fresh one was started. The old file was kept as '{store.SetAsidePath}'.";
        return null;
    }
}
