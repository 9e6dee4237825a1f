using Game.Progress;
using Game.Foundation.Sound;
using Game.Services;

namespace Game.Screens.Options;

/// <summary>
/// The options screen: the music and sound-effect switches and their volumes, full screen, vsync and anti-aliasing.
/// Every change is stored at once and applied at once (the sound manager, the window).
/// </summary>
public sealed class OptionsController : Behaviour
{
    // A dragged effects slider changes its value every frame; a click now and then is enough to hear the new level.
    private const float EffectPreviewSeconds = 0.12f;

    public OnOffSwitch Music = null!;
    public OnOffSwitch Sound = null!;
    public Slider? MusicVolume;
    public Slider? SoundVolume;
    public Text? MusicVolumeLabel;
    public Text? SoundVolumeLabel;
    public OnOffSwitch? FullScreen;
    public OnOffSwitch? VSync;
    public OnOffSwitch? AntiAliasing;

    private Action<bool>? onMusic;
    private Action<bool>? onSound;
    private Action<bool>? onFullScreen;
    private Action<bool>? onVSync;
    private Action<bool>? onAntiAliasing;
    private Action<float>? onMusicVolume;
    private Action<float>? onSoundVolume;
    private float lastPreview = float.NegativeInfinity;

    protected override void Start()
    {
        Music.IsOn = SavedProgress.GetMusicOn();
        Sound.IsOn = SavedProgress.GetSoundOn();
        onMusic = on =>
        {
            SoundManager.Instance.PlayClick();
            SavedProgress.SaveMusicOn(on);
            SoundManager.Instance.UpdateMusic();
        };
        onSound = on =>
        {
            SoundManager.Instance.PlayClick();
            SavedProgress.SaveSoundOn(on);
            SoundManager.Instance.UpdateSound();
        };
        Music.OnValueChanged += onMusic;
        Sound.OnValueChanged += onSound;

        if (MusicVolume is not null)
        {
            MusicVolume.SetValueWithoutNotify(PlayerSettings.GetMusicVolume());
            onMusicVolume = v =>
            {
                PlayerSettings.SaveMusicVolume((int)v);
                SoundManager.Instance.UpdateVolume();
                MusicVolumeLabel?.SetNumber((int)v);
            };
            MusicVolume.onValueChanged.AddListener(onMusicVolume);
            MusicVolumeLabel?.SetNumber((int)MusicVolume.value);
        }
        if (SoundVolume is not null)
        {
            SoundVolume.SetValueWithoutNotify(PlayerSettings.GetSoundVolume());
            onSoundVolume = v =>
            {
                PlayerSettings.SaveSoundVolume((int)v);
                SoundManager.Instance.UpdateVolume();
                SoundVolumeLabel?.SetNumber((int)v);
                if (Time.unscaledTime - lastPreview < EffectPreviewSeconds) return;
                lastPreview = Time.unscaledTime;
                SoundManager.Instance.PlayClick();
            };
            SoundVolume.onValueChanged.AddListener(onSoundVolume);
            SoundVolumeLabel?.SetNumber((int)SoundVolume.value);
        }
        if (FullScreen is not null)
        {
            // The window is the truth here: F11 may have switched it since the setting was stored.
            FullScreen.IsOn = Screen.fullScreen;
            onFullScreen = on =>
            {
                SoundManager.Instance.PlayClick();
                PlayerSettings.SetFullScreen(on);
                Screen.fullScreen = on;
            };
            FullScreen.OnValueChanged += onFullScreen;
        }
        if (VSync is not null)
        {
            VSync.IsOn = PlayerSettings.IsVSync();
            onVSync = on =>
            {
                SoundManager.Instance.PlayClick();
                PlayerSettings.SetVSync(on);
                QualitySettings.vSyncCount = on ? 1 : 0;
            };
            VSync.OnValueChanged += onVSync;
        }
        if (AntiAliasing is not null)
        {
            // What the window draws with now; a change is stored for the next start, when the window is made.
            AntiAliasing.IsOn = PlayerSettings.GetAntiAliasing() switch
            {
                Engine.AntiAliasing.On => true,
                Engine.AntiAliasing.Off => false,
                _ => QualitySettings.antiAliasing > 0,
            };
            onAntiAliasing = on =>
            {
                SoundManager.Instance.PlayClick();
                PlayerSettings.SetAntiAliasing(on);
            };
            AntiAliasing.OnValueChanged += onAntiAliasing;
        }
    }

    protected override void Update()
    {
        // F11 or Alt+Enter on this screen switches the window without going through the switch.
        if (FullScreen is not null && FullScreen.IsOn != Screen.fullScreen) FullScreen.IsOn = Screen.fullScreen;
    }

    protected override void OnDestroy()
    {
        if (onMusic is not null) Music.OnValueChanged -= onMusic;
        if (onSound is not null) Sound.OnValueChanged -= onSound;
        if (onFullScreen is not null && FullScreen is not null) FullScreen.OnValueChanged -= onFullScreen;
        if (onVSync is not null && VSync is not null) VSync.OnValueChanged -= onVSync;
        if (onAntiAliasing is not null && AntiAliasing is not null) AntiAliasing.OnValueChanged -= onAntiAliasing;
        if (onMusicVolume is not null) MusicVolume?.onValueChanged.RemoveListener(onMusicVolume);
        if (onSoundVolume is not null) SoundVolume?.onValueChanged.RemoveListener(onSoundVolume);
    }

    public void Back()
    {
        SoundManager.Instance.PlayClick();
        SceneManager.LoadScene(Constants.Scene.Home);
        AdsManager.Instance.ShowInterstitial();
    }
}
