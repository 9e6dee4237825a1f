namespace Game.Progress;

/// <summary>
/// The player's audio and window settings in the same key-value store as the progress: the music and
/// effects volumes (0 to 100, beside the on/off switches, which keep their own keys), full screen,
/// vsync, and the window's last place and size. Read at start-up and stored the moment they change.
/// </summary>
public static class PlayerSettings
{
    public const string MUSIC_VOLUME = "music_volume";
    public const string SOUND_VOLUME = "sound_volume";
    public const string FULL_SCREEN = "full_screen";
    public const string VSYNC = "vsync";
    public const string WINDOW_X = "window_x";
    public const string WINDOW_Y = "window_y";
    public const string WINDOW_WIDTH = "window_width";
    public const string WINDOW_HEIGHT = "window_height";

    public const int MAX_VOLUME = 100;

    // ---- volumes: whole numbers from 0 to 100, full when absent ----

    public static int getMusicVolume() => ReadVolume(MUSIC_VOLUME);

    public static void saveMusicVolume(int volume) => PlayerPrefs.SetInt(MUSIC_VOLUME, Math.Clamp(volume, 0, MAX_VOLUME));

    public static int getSoundVolume() => ReadVolume(SOUND_VOLUME);

    public static void saveSoundVolume(int volume) => PlayerPrefs.SetInt(SOUND_VOLUME, Math.Clamp(volume, 0, MAX_VOLUME));

    // A value edited by hand out of range still gives a usable volume.
    private static int ReadVolume(string key) => Math.Clamp(PlayerPrefs.GetInt(key, MAX_VOLUME), 0, MAX_VOLUME);

    // ---- display switches ----

    public static bool isFullScreen() => PlayerPrefs.GetInt(FULL_SCREEN, 0) == 1;

    public static void setFullScreen(bool on) => PlayerPrefs.SetInt(FULL_SCREEN, on ? 1 : 0);

    public static bool isVSync() => PlayerPrefs.GetInt(VSYNC, 1) == 1;

    public static void setVSync(bool on) => PlayerPrefs.SetInt(VSYNC, on ? 1 : 0);

    /// <summary>Asks the window for the stored full-screen and vsync settings (a host that opened with them already has them).</summary>
    public static void applyDisplay()
    {
        bool full = isFullScreen();
        if (Screen.fullScreen != full) Screen.fullScreen = full;
        QualitySettings.vSyncCount = isVSync() ? 1 : 0;
    }

    // ---- the window ----

    /// <summary>Where the window was when the game last stored it, with the full-screen switch; null until a size has been stored.</summary>
    public static WindowPlacement? getWindowPlacement()
    {
        if (!PlayerPrefs.HasKey(WINDOW_WIDTH) || !PlayerPrefs.HasKey(WINDOW_HEIGHT)) return null;
        int w = PlayerPrefs.GetInt(WINDOW_WIDTH, 0), h = PlayerPrefs.GetInt(WINDOW_HEIGHT, 0);
        if (w <= 0 || h <= 0) return null;
        return new WindowPlacement(PlayerPrefs.GetInt(WINDOW_X, 0), PlayerPrefs.GetInt(WINDOW_Y, 0), w, h, isFullScreen());
    }

    /// <summary>Stores the window's place, size and full-screen state; only the values that changed are written.</summary>
    public static void saveWindowPlacement(WindowPlacement placement)
    {
        SetIfChanged(WINDOW_X, placement.X);
        SetIfChanged(WINDOW_Y, placement.Y);
        SetIfChanged(WINDOW_WIDTH, placement.Width);
        SetIfChanged(WINDOW_HEIGHT, placement.Height);
        if (!PlayerPrefs.HasKey(FULL_SCREEN) || isFullScreen() != placement.FullScreen) setFullScreen(placement.FullScreen);
    }

    private static void SetIfChanged(string key, int value)
    {
        if (!PlayerPrefs.HasKey(key) || PlayerPrefs.GetInt(key, 0) != value) PlayerPrefs.SetInt(key, value);
    }
}
