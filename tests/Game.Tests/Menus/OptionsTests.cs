/*
 * Checks that the options screen shows the stored settings, and that each change made there is
 * stored and applied to the sound manager, window or vsync at once. Tests act by click or by
 * keyboard, then compare three places: the control itself, the raw PlayerPrefs value and the live
 * engine state. Restarts in the middle of a test separate what was stored from what only lived in
 * memory. The switch component is also tested on its own, without a screen around it.
 */
using Game.Screens.Home;
using Game.Screens.Options;
using Game.Foundation.Sound;
using Game.Progress;
using Kind = Engine.RecordingAudioDevice.EventKind;
using OnOffSwitch = Game.Screens.Options.OnOffSwitch;

namespace Game.Tests.Menus;

public sealed class OptionsTests : MenuFixture
{
    /// <summary>
    /// Looked up again on each use, because reopening the screen or restarting the game makes a new
    /// controller and a kept reference would point at the old one.
    /// </summary>
    private OptionsController Screen => Find<OptionsController>();

    private static string? Picture(OnOffSwitch toggle) => toggle.Picture?.sprite?.name;

    [Fact]
    public void Opening_shows_the_stored_switches_and_stores_nothing()
    {
        PlayerPrefs.SetInt(SavedProgress.SoundOn, 0);
        // Counted after the seed above, so a key added by opening the screen shows as a
        // difference. A value written over an existing key would not change the count.
        int keys = PlayerPrefs.Store.Count;
        Open(OptionsScene.Name);

        Assert.True(Screen.Music.IsOn);
        Assert.Equal("toggle_on", Picture(Screen.Music));
        Assert.False(Screen.Sound.IsOn);
        Assert.Equal("toggle_off", Picture(Screen.Sound));
        Assert.Equal(keys, PlayerPrefs.Store.Count);
        Assert.Empty(Sounds());
    }

    [Fact]
    public void The_music_switch_stores_each_click_and_starts_or_stops_the_music_at_once()
    {
        // The home screen comes first to get the music going; the options screen must then let it
        // play on.
        Open(HomeScene.Name);
        Assert.True(SoundManager.Instance.IsBgPlaying());
        Open(OptionsScene.Name);
        Assert.True(SoundManager.Instance.IsBgPlaying());

        Click(Screen.Music.gameObject);
        Assert.False(Screen.Music.IsOn);
        Assert.Equal("toggle_off", Picture(Screen.Music));
        // The fallback of -1 cannot be mistaken for a stored 0 or 1, so a missing key fails the
        // check.
        Assert.Equal(0, PlayerPrefs.GetInt(SavedProgress.MusicOn, -1));
        Assert.False(SoundManager.Instance.MusicOn);
        Assert.False(SoundManager.Instance.IsBgPlaying());

        Click(Screen.Music.gameObject);
        Assert.Equal(1, PlayerPrefs.GetInt(SavedProgress.MusicOn, -1));
        Assert.True(SoundManager.Instance.IsBgPlaying());
        Assert.Equal(new[] { "click", "click" }, Sounds());

        Folder.Restart();
        Assert.True(SavedProgress.GetMusicOn());
    }

    [Fact]
    public void The_sound_switch_silences_the_effects_from_the_next_one_on()
    {
        Open(OptionsScene.Name);

        // Return goes to the music switch without the test selecting anything, as the stored 0
        // below shows. Down then moves to the sound switch, so the two presses of Return hit
        // different switches.
        Press(KeyCode.Return);
        Assert.Equal(0, PlayerPrefs.GetInt(SavedProgress.MusicOn, -1));
        Press(KeyCode.DownArrow);
        Press(KeyCode.Return);

        Assert.False(Screen.Sound.IsOn);
        Assert.Equal(0, PlayerPrefs.GetInt(SavedProgress.SoundOn, -1));
        Assert.False(SoundManager.Instance.SoundOn);
        // The click of the sound switch itself was asked for before the switch went off.
        Assert.Equal(new[] { "click", "click" }, Sounds());
        Click("Done");
        Assert.Equal(HomeScene.Name, ActiveScene);
        // Still two one-shots, one for each switch: the click on Done came after the sound went
        // off and added none.
        Assert.Equal(2, Audio.Events.Count(e => e.Kind == Kind.OneShot));
    }

    [Fact]
    public void A_switch_set_from_code_tells_nobody_and_one_without_a_picture_still_switches()
    {
        var go = new GameObject("switch");
        var toggle = go.AddComponent<OnOffSwitch>();
        var heard = new List<bool>();
        toggle.OnValueChanged += heard.Add;

        // Setting the property raises no event, so the list holds only the clicks: the first turns
        // the switch from off to on (true), the second back to off (false).
        toggle.IsOn = false;
        toggle.OnPointerClick(new PointerEventData());
        toggle.OnPointerClick(new PointerEventData());

        Assert.Null(toggle.Picture);
        Assert.False(toggle.IsOn);
        Assert.Equal(new[] { true, false }, heard);
    }

    /// <summary>Clicks a slider's track at <paramref name="fraction"/> of its length from the left end.</summary>
    private void ClickAlong(Slider slider, float fraction)
    {
        // The fill's parent is measured because it spans the whole track. With a left edge at 100
        // and a width of 200, a fraction of 0.4 puts the pointer at 180.
        var track = ((RectTransform)slider.fillRect!.Parent!).GetScreenRect();
        Host.Input.pointerPosition = new Vector2(track.x + track.width * fraction, track.center.Y);
        // Moving, pressing and releasing each get a step of their own, so the input code sees the
        // pointer arrive before the button goes down and sees the press before it ends.
        Host.Step();
        Host.Input.pointerHeld = true;
        Host.Step();
        Host.Input.pointerHeld = false;
        Host.Step();
    }

    private string Shown(string label) => Named(label).GetComponent<Text>()!.text;

    [Fact]
    public void Volumes_full_screen_and_vsync_chosen_here_are_stored_at_once_and_are_back_after_a_restart()
    {
        Open(HomeScene.Name);
        Open(OptionsScene.Name);
        // With nothing stored yet, these are the defaults: full volume, a window and vsync on. The
        // choices below all differ from them, so a restart that lost a value would show.
        Assert.Equal(100f, Screen.MusicVolume!.value);
        Assert.Equal("100", Shown("SoundVolumeAmount"));
        Assert.False(Screen.FullScreen!.IsOn);
        Assert.True(Screen.VSync!.IsOn);

        ClickAlong(Screen.MusicVolume, 0.4f);
        Assert.Equal(40, PlayerPrefs.GetInt(PlayerSettings.MusicVolume, -1));
        // The volume is stored as a whole percentage and applied as a fraction, 40 becoming 0.4.
        // The last argument compares to three decimal places, which absorbs float rounding.
        Assert.Equal(0.4f, SoundManager.Instance.BgAudio.volume, 3);
        Assert.Equal("40", Shown("MusicVolumeAmount"));

        // The keyboard way: from the music switch down to the sound switch, right onto its volume, three steps down.
        Screen.Music.Select();
        Press(KeyCode.DownArrow);
        Press(KeyCode.RightArrow);
        Assert.Equal(Screen.SoundVolume!.gameObject, EventSystem.current!.currentSelectedGameObject);
        // Each press takes ten off the volume: 100, 90, 80, 70.
        for (int i = 0; i < 3; i++) Press(KeyCode.LeftArrow);
        Assert.Equal(70, PlayerPrefs.GetInt(PlayerSettings.SoundVolume, -1));
        Assert.Equal(0.7f, SoundManager.Instance.OneShotAudio.volume, 3);

        Click(Screen.FullScreen.gameObject);
        Click(Screen.VSync.gameObject);
        Assert.True(Engine.Screen.fullScreen);
        Assert.Equal(0, QualitySettings.vSyncCount);
        Assert.Equal(1, PlayerPrefs.GetInt(PlayerSettings.FullScreen, -1));
        Assert.Equal(0, PlayerPrefs.GetInt(PlayerSettings.Vsync, -1));
        // The switches and the volumes left the music and sound switches as they were.
        Assert.Equal(1, PlayerPrefs.GetInt(SavedProgress.MusicOn, 1));
        Assert.Equal(1, PlayerPrefs.GetInt(SavedProgress.SoundOn, 1));

        RestartGame();
        // Checked before the test opens a scene again, so neither value may depend on a visit to
        // the options screen.
        Assert.True(Engine.Screen.fullScreen);
        Assert.Equal(0, QualitySettings.vSyncCount);
        Open(HomeScene.Name);
        Assert.True(SoundManager.Instance.IsBgPlaying());
        Assert.Equal(0.4f, SoundManager.Instance.BgAudio.volume, 3);
        Assert.Equal(0.7f, SoundManager.Instance.OneShotAudio.volume, 3);
        Open(OptionsScene.Name);
        Assert.Equal(40f, Screen.MusicVolume!.value);
        Assert.Equal(70f, Screen.SoundVolume!.value);
        Assert.Equal("70", Shown("SoundVolumeAmount"));
        Assert.True(Screen.FullScreen!.IsOn);
        Assert.False(Screen.VSync!.IsOn);
    }

    [Fact]
    public void The_anti_aliasing_switch_shows_what_the_window_draws_until_a_choice_is_stored_and_the_choice_after_a_restart()
    {
        Open(OptionsScene.Name);
        // No window here draws multisampled, and nothing is stored until the player chooses.
        Assert.False(Screen.AntiAliasing!.IsOn);
        // Getting -1 back means no key exists. That state reads as Auto, not Off, although the
        // switch looks the same for both.
        Assert.Equal(-1, PlayerPrefs.GetInt(PlayerSettings.AntiAliasingKey, -1));
        Assert.Equal(Engine.AntiAliasing.Auto, PlayerSettings.GetAntiAliasing());

        Click(Screen.AntiAliasing.gameObject);
        Assert.Equal(1, PlayerPrefs.GetInt(PlayerSettings.AntiAliasingKey, -1));
        Assert.Equal(Engine.AntiAliasing.On, PlayerSettings.GetAntiAliasing());
        Assert.Single(Sounds());

        RestartGame();
        Open(OptionsScene.Name);
        Assert.True(Screen.AntiAliasing!.IsOn);
        Click(Screen.AntiAliasing.gameObject);
        Assert.Equal(Engine.AntiAliasing.Off, PlayerSettings.GetAntiAliasing());
        RestartGame();
        Open(OptionsScene.Name);
        // The switch looks as it did at the start, but now because Off is stored; the check before
        // the restart is what tells the two apart.
        Assert.False(Screen.AntiAliasing!.IsOn);
    }

    [Fact]
    public void Full_screen_switched_by_the_window_keys_shows_on_the_switch_without_a_click_or_a_store()
    {
        Open(OptionsScene.Name);
        // Taken once the screen is open, so only a write caused by the window's change could alter
        // the count.
        int keys = PlayerPrefs.Store.Count;
        // What the window does on F11.
        Engine.Screen.SetFullScreenFlag(true);
        // The screen needs a step to notice the flag, since nothing clicked the switch.
        Host.Step();

        Assert.True(Screen.FullScreen!.IsOn);
        Assert.Equal(keys, PlayerPrefs.Store.Count);
        Assert.Empty(Sounds());
    }

    [Fact]
    public void The_screen_shows_the_running_version()
    {
        // The version is static and outlives the test, so it is put back in the finally block even
        // when an assertion throws.
        string previous = Application.version;
        try
        {
            Application.version = "2.3.4";
            Open(OptionsScene.Name);
            Assert.Equal("Version 2.3.4", Shown("Version"));
        }
        finally
        {
            Application.version = previous;
        }
    }
}
