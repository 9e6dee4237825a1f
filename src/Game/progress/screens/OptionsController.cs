/*
 * Start loads the stored settings into the controls and then attaches a handler to each, in that
 * order so that loading does not count as a change by the player. From then on a handler stores
 * the new value and passes it on to the sound manager, the screen or the quality settings. Update
 * keeps the full-screen switch in step with the window, and OnDestroy detaches the handlers. The
 * music and sound switches are required; the other controls may be missing and are then skipped.
 */
using Game.Foundation.Sound;
using Game.Services;

namespace Game.Progress.Screens;

/// <summary>
/// The options screen: the music and sound-effect switches and their volumes, full screen and vsync.
/// Every change is stored at once and applied at once (the sound manager, the window).
/// </summary>
public sealed class OptionsController : Behaviour
{
    // A dragged effects slider changes its value every frame; a click now and then is enough to hear the new level.
    private const float EFFECT_PREVIEW_SECONDS = 0.12f;

    public Toggle music = null!;
    public Toggle sound = null!;
    public Slider? musicVolume;
    public Slider? soundVolume;
    public Text? musicVolumeLabel;
    public Text? soundVolumeLabel;
    public Toggle? fullScreen;
    public Toggle? vSync;

    /// <summary>
    /// The handlers are kept in fields because OnDestroy must remove the same delegate instances
    /// that Start added; a lambda written anew there would not match.
    /// </summary>
    private Action<bool>? onMusic;
    private Action<bool>? onSound;
    private Action<bool>? onFullScreen;
    private Action<bool>? onVSync;
    private Action<float>? onMusicVolume;
    private Action<float>? onSoundVolume;
    /// <summary>
    /// Negative infinity makes the first elapsed time infinite, so the first change of the slider
    /// is heard at once.
    /// </summary>
    private float lastPreview = float.NegativeInfinity;

    protected override void Start()
    {
        music.isOn = Data.getMusicOn();
        sound.isOn = Data.getSoundOn();
        onMusic = on =>
        {
            SoundManager.Instance.PlayClick();
            Data.saveMusicOn(on);
            SoundManager.Instance.UpdateMusic();
        };
        onSound = on =>
        {
            // The click is requested before the new state is stored and applied, while the old
            // setting is still in force.
            SoundManager.Instance.PlayClick();
            Data.saveSoundOn(on);
            SoundManager.Instance.UpdateSound();
        };
        music.onValueChanged += onMusic;
        sound.onValueChanged += onSound;

        if (musicVolume is not null)
        {
            musicVolume.SetValueWithoutNotify(PlayerSettings.getMusicVolume());
            onMusicVolume = v =>
            {
                // The cast drops any fraction, so 49.9 is stored and shown as 49.
                PlayerSettings.saveMusicVolume((int)v);
                SoundManager.Instance.UpdateVolume();
                musicVolumeLabel?.SetNumber((int)v);
            };
            musicVolume.onValueChanged.AddListener(onMusicVolume);
            // The handler has not run yet, so the label gets its first number here.
            musicVolumeLabel?.SetNumber((int)musicVolume.value);
        }
        if (soundVolume is not null)
        {
            soundVolume.SetValueWithoutNotify(PlayerSettings.getSoundVolume());
            onSoundVolume = v =>
            {
                PlayerSettings.saveSoundVolume((int)v);
                SoundManager.Instance.UpdateVolume();
                soundVolumeLabel?.SetNumber((int)v);
                // Limits the click alone; the volume is already stored and applied. With changes
                // at 1.00, 1.05 and 1.13 seconds, clicks sound at 1.00 and 1.13.
                if (Time.unscaledTime - lastPreview < EFFECT_PREVIEW_SECONDS) return;
                lastPreview = Time.unscaledTime;
                SoundManager.Instance.PlayClick();
            };
            soundVolume.onValueChanged.AddListener(onSoundVolume);
            soundVolumeLabel?.SetNumber((int)soundVolume.value);
        }
        if (fullScreen is not null)
        {
            // The window is the truth here: F11 may have switched it since the setting was stored.
            fullScreen.isOn = Screen.fullScreen;
            onFullScreen = on =>
            {
                SoundManager.Instance.PlayClick();
                PlayerSettings.setFullScreen(on);
                Screen.fullScreen = on;
            };
            fullScreen.onValueChanged += onFullScreen;
        }
        if (vSync is not null)
        {
            vSync.isOn = PlayerSettings.isVSync();
            onVSync = on =>
            {
                SoundManager.Instance.PlayClick();
                PlayerSettings.setVSync(on);
                // A count of 1 waits for every vertical blank, 0 for none.
                QualitySettings.vSyncCount = on ? 1 : 0;
            };
            vSync.onValueChanged += onVSync;
        }
    }

    /// <summary>
    /// Assigns just on a difference, so frames without a switch leave the control alone. The
    /// handler is still attached, so a change raised here also stores the new state.
    /// </summary>
    protected override void Update()
    {
        // F11 or Alt+Enter on this screen switches the window without going through the switch.
        if (fullScreen is not null && fullScreen.isOn != Screen.fullScreen) fullScreen.isOn = Screen.fullScreen;
    }

    /// <summary>
    /// A handler is null when Start has not run or its optional control is missing; there is
    /// nothing to detach then.
    /// </summary>
    protected override void OnDestroy()
    {
        if (onMusic is not null) music.onValueChanged -= onMusic;
        if (onSound is not null) sound.onValueChanged -= onSound;
        if (onFullScreen is not null && fullScreen is not null) fullScreen.onValueChanged -= onFullScreen;
        if (onVSync is not null && vSync is not null) vSync.onValueChanged -= onVSync;
        if (onMusicVolume is not null) musicVolume?.onValueChanged.RemoveListener(onMusicVolume);
        if (onSoundVolume is not null) soundVolume?.onValueChanged.RemoveListener(onSoundVolume);
    }

    /// <summary>
    /// Needs no saving step, since the handlers have stored every change already.
    /// </summary>
    public void back()
    {
        SoundManager.Instance.PlayClick();
        SceneManager.LoadScene(Constants.Scene.SCENE_HOME);
        AdsManager.Instance.ShowInterstitial();
    }
}
