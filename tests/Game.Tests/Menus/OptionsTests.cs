using Game.Foundation.Sound;
using Game.Progress;
using Game.Progress.Screens;
using Game.scenes;
using Kind = Engine.RecordingAudioDevice.EventKind;
using Toggle = Game.Progress.Screens.Toggle;

namespace Game.Tests.Menus;

public sealed class OptionsTests : MenuFixture
{
    private OptionsController Screen => Find<OptionsController>();

    private static string? Picture(Toggle toggle) => toggle.image?.sprite?.name;

    [Fact]
    public void Opening_shows_the_stored_switches_and_stores_nothing()
    {
        PlayerPrefs.SetInt(Data.SOUND_ON, 0);
        int keys = PlayerPrefs.Store.Count;
        Open(OptionsScene.Name);

        Assert.True(Screen.music.isOn);
        Assert.Equal("toggle_on", Picture(Screen.music));
        Assert.False(Screen.sound.isOn);
        Assert.Equal("toggle_off", Picture(Screen.sound));
        Assert.Equal(keys, PlayerPrefs.Store.Count);
        Assert.Empty(Sounds());
    }

    [Fact]
    public void The_music_switch_stores_each_click_and_starts_or_stops_the_music_at_once()
    {
        Open(StartScene.Name);
        Assert.True(SoundManager.instance.isBgPlaying());
        Open(OptionsScene.Name);
        Assert.True(SoundManager.instance.isBgPlaying());

        Click(Screen.music.gameObject);
        Assert.False(Screen.music.isOn);
        Assert.Equal("toggle_off", Picture(Screen.music));
        Assert.Equal(0, PlayerPrefs.GetInt(Data.MUSIC_ON, -1));
        Assert.False(SoundManager.instance.musicOn);
        Assert.False(SoundManager.instance.isBgPlaying());

        Click(Screen.music.gameObject);
        Assert.Equal(1, PlayerPrefs.GetInt(Data.MUSIC_ON, -1));
        Assert.True(SoundManager.instance.isBgPlaying());
        Assert.Equal(new[] { "click", "click" }, Sounds());

        folder.Restart();
        Assert.True(Data.getMusicOn());
    }

    [Fact]
    public void The_sound_switch_silences_the_effects_from_the_next_one_on()
    {
        Open(OptionsScene.Name);

        Press(KeyCode.Return);
        Assert.Equal(0, PlayerPrefs.GetInt(Data.MUSIC_ON, -1));
        Press(KeyCode.DownArrow);
        Press(KeyCode.Return);

        Assert.False(Screen.sound.isOn);
        Assert.Equal(0, PlayerPrefs.GetInt(Data.SOUND_ON, -1));
        Assert.False(SoundManager.instance.soundOn);
        // The click of the sound switch itself was asked for before the switch went off.
        Assert.Equal(new[] { "click", "click" }, Sounds());
        Click("Done");
        Assert.Equal(StartScene.Name, ActiveScene);
        Assert.Equal(2, audio.Events.Count(e => e.Kind == Kind.OneShot));
    }

    [Fact]
    public void A_switch_set_from_code_tells_nobody_and_one_without_a_picture_still_switches()
    {
        var go = new GameObject("switch");
        var toggle = go.AddComponent<Toggle>();
        var heard = new List<bool>();
        toggle.onValueChanged += heard.Add;

        toggle.isOn = false;
        toggle.OnPointerClick(new PointerEventData());
        toggle.OnPointerClick(new PointerEventData());

        Assert.Null(toggle.image);
        Assert.False(toggle.isOn);
        Assert.Equal(new[] { true, false }, heard);
    }
}
