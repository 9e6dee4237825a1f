using Game.Foundation.Sound;
using Game.Services;

namespace Game.Progress.Screens;

/// <summary>The options screen: the music and sound-effect switches, stored at once and applied to the sound manager.</summary>
public sealed class OptionsController : Behaviour
{
    public Toggle music = null!;
    public Toggle sound = null!;

    private Action<bool>? onMusic;
    private Action<bool>? onSound;

    protected override void Start()
    {
        music.isOn = Data.getMusicOn();
        sound.isOn = Data.getSoundOn();
        onMusic = on =>
        {
            SoundManager.instance.playClick();
            Data.saveMusicOn(on);
            SoundManager.instance.updateMusic();
        };
        onSound = on =>
        {
            SoundManager.instance.playClick();
            Data.saveSoundOn(on);
            SoundManager.instance.updateSound();
        };
        music.onValueChanged += onMusic;
        sound.onValueChanged += onSound;
    }

    protected override void OnDestroy()
    {
        if (onMusic is not null) music.onValueChanged -= onMusic;
        if (onSound is not null) sound.onValueChanged -= onSound;
    }

    public void back()
    {
        SoundManager.instance.playClick();
        SceneManager.LoadScene(Constants.Scene.SCENE_HOME);
        AdsZidiVovare.instence.Showinterstitialplay();
    }
}
