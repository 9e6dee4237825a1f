namespace Game.Progress;

/// <summary>
/// The player's audio and window settings in the same key-value store as the progress: the music and
/// effects volumes (0 to 100, beside the on/off switches, which keep their own keys), full screen,
/// vsync, and the window's last place and size. Read at start-up and stored the moment they change.
/// </summary>
public static class PlayerSettings
{
    public const string MusicVolume = "music_volume";
    public const string SoundVolume = "sound_volume";
    public const string FullScreen = "full_screen";
    public const string Vsync = "vsync";
    public const string AntiAliasingKey = "anti_aliasing";
    public const string WindowX = "window_x";
    public const string WindowY = "window_y";
    public const string WindowWidth = "window_width";
    public const string WindowHeight = "window_height";

    public const int MaxVolume = 100;

    // ---- volumes: whole numbers from 0 to 100, full when absent ----

    public static int GetMusicVolume() => ReadVolume(MusicVolume);

    public static void SaveMusicVolume(int volume) => PlayerPrefs.SetInt(MusicVolume, Math.Clamp(volume, 0, MaxVolume));

    public static int GetSoundVolume() => ReadVolume(SoundVolume);

    public static void SaveSoundVolume(int volume) => PlayerPrefs.SetInt(SoundVolume, Math.Clamp(volume, 0, MaxVolume));

    // A value edited by hand out of range still gives a usable volume.
    private static int ReadVolume(string key) => Math.Clamp(PlayerPrefs.GetInt(key, MaxVolume), 0, MaxVolume);

    // ---- display switches ----

    public static bool IsFullScreen() => PlayerPrefs.GetInt(FullScreen, 0) == 1;

    public static void SetFullScreen(bool on) => PlayerPrefs.SetInt(FullScreen, on ? 1 : 0);

    /// <summary>The stored anti-aliasing choice: absent until the player picks one, which leaves it to the window (off on a software renderer).</summary>
    public static AntiAliasing GetAntiAliasing() => PlayerPrefs.GetInt(AntiAliasingKey, -1) switch
    {
        1 => AntiAliasing.On,
        0 => AntiAliasing.Off,
        _ => AntiAliasing.Auto,
    };

    public static void SetAntiAliasing(bool on) => PlayerPrefs.SetInt(AntiAliasingKey, on ? 1 : 0);

    public static bool IsVSync() => PlayerPrefs.GetInt(Vsync, 1) == 1;

    public static void SetVSync(bool on) => PlayerPrefs.SetInt(Vsync, on ? 1 : 0);

    /// <summary>Asks the window for the stored full-screen and vsync settings (a host that opened with them already has them).</summary>
    public static void ApplyDisplay()
    {
        bool full = IsFullScreen();
        if (Screen.fullScreen != full) Screen.fullScreen = full;
        QualitySettings.vSyncCount = IsVSync() ? 1 : 0;
    }

    // ---- the window ----

    /// <summary>Where the window was when the game last stored it, with the full-screen switch; null until a size has been stored.</summary>
    public static WindowPlacement? GetWindowPlacement()
    {
        if (!PlayerPrefs.HasKey(WindowWidth) || !PlayerPrefs.HasKey(WindowHeight)) return null;
        int w = PlayerPrefs.GetInt(WindowWidth, 0), h = PlayerPrefs.GetInt(WindowHeight, 0);
        if (w <= 0 || h <= 0) return null;
        return new WindowPlacement(PlayerPrefs.GetInt(WindowX, 0), PlayerPrefs.GetInt(WindowY, 0), w, h, IsFullScreen());
    }

    /// <summary>Stores the window's place, size and full-screen state; only the values that changed are written.</summary>
    public static void SaveWindowPlacement(WindowPlacement placement)
    {
        SetIfChanged(WindowX, placement.X);
        SetIfChanged(WindowY, placement.Y);
        SetIfChanged(WindowWidth, placement.Width);
        SetIfChanged(WindowHeight, placement.Height);
        if (!PlayerPrefs.HasKey(FullScreen) || IsFullScreen() != placement.FullScreen) SetFullScreen(placement.FullScreen);
    }

    private static void SetIfChanged(string key, int value)
    {
        if (!PlayerPrefs.HasKey(key) || PlayerPrefs.GetInt(key, 0) != value) PlayerPrefs.SetInt(key, value);
    }
}
