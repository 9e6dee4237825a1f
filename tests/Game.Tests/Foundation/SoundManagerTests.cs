/*
 * Tests SoundManager against silent clips of known length and a recording audio device, so that
 * each start, stop and one-shot can be read back as an event. The constructor writes the clips,
 * redirects the static resource root and audio device, starts a host and drops any earlier
 * singleton; the first use of SoundManager.Instance in a test then builds a new one. Switches
 * saved through SavedProgress before that first use are read at creation, later ones only through
 * UpdateSound or UpdateMusic. Dispose puts the shared state back.
 */
using Game.Foundation.Sound;
using Game.Progress;
using Game.Tests.Progress;
using Kind = Engine.RecordingAudioDevice.EventKind;

namespace Game.Tests.Foundation;

public sealed class SoundManagerTests : StoreFixture
{
    // Clip name (the file name) → seconds of silence. Music is long enough to hear where playback is.
    private static readonly (string name, float seconds)[] clips =
    {
        ("click", 0.1f), ("music_menu", 10f), ("weapon_attack", 0.2f), ("body_attack", 0.2f),
        ("body", 0.2f), ("weapon_collision", 0.2f), ("coin", 0.5f), ("music_battle", 10f),
    };

    private readonly RecordingAudioDevice device = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the device that was in
    /// place before the test swaps in its own.
    /// </summary>
    private readonly IAudioDevice previousDevice = AudioDevice.Current;
    private readonly string resourceFolder;
    private readonly HeadlessHost host;

    public SoundManagerTests()
    {
        // The manager's behaviour is tested against clips of known length in a folder of its own, so it
        // does not depend on what the asset generator currently produces.
        resourceFolder = Path.Combine(DataFolder, "Resources");
        Directory.CreateDirectory(Path.Combine(resourceFolder, "Sounds"));
        foreach (var (name, seconds) in clips)
            WriteSilentWav(Path.Combine(resourceFolder, "Sounds", name + ".wav"), seconds);
        // The root and the device have to be set before the manager is created, because creation
        // loads the clips.
        Resources.Root = resourceFolder;
        AudioDevice.Current = device;
        host = new HeadlessHost();
        // Without this, Instance could hand back a manager made earlier, with other clips and
        // another device.
        SoundManager.ResetInstance();
    }

    public override void Dispose()
    {
        // The singleton and the host go while the test's device is still in place; the static
        // settings are restored after that, and the base fixture is cleaned up last.
        SoundManager.ResetInstance();
        host.Dispose();
        AudioDevice.Current = previousDevice;
        Resources.Root = Resources.DefaultRoot;
        base.Dispose();
    }

    private static void WriteSilentWav(string path, float seconds)
    {
        const int rate = 8000;
        // For 0.1 s this gives 800 frames, so 1600 bytes of samples at two bytes each.
        int frames = (int)(rate * seconds);
        using var w = new BinaryWriter(File.Create(path));
        // The u8 literal writes bare bytes; BinaryWriter's string overload would put a length in
        // front and spoil the header.
        w.Write("RIFF"u8);
        // The RIFF size counts what follows this field: 4 bytes of "WAVE", 24 of the format chunk
        // and 8 of the data chunk's header make 36, plus the samples.
        w.Write(36 + frames * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(rate);
        // Bytes per second: one channel of two-byte samples. The next two fields give the bytes
        // per frame and the bits per sample.
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(frames * 2);
        // A new array is all zeros, which is silence in signed 16-bit samples.
        w.Write(new byte[frames * 2]);
    }

    private List<string> OneShots() => device.Of(Kind.OneShot).ConvertAll(e => e.Clip);

    /// <summary>
    /// The music is started with Play and the effects as one-shots, so filtering by event kind
    /// keeps the two apart.
    /// </summary>
    private List<string> MusicStarts() => device.Of(Kind.Play).ConvertAll(e => e.Clip);

    [Fact]
    public void Creation_loads_every_clip_and_leaves_the_menu_music_ready_but_silent()
    {
        var sm = SoundManager.Instance;

        // The properties are listed in the same order as the names, so two swapped clips fail
        // here; a clip that did not load shows up as null.
        Assert.Equal(
            new[] { "click", "music_menu", "weapon_attack", "body_attack", "body", "weapon_collision", "coin", "music_battle" },
            new[] { sm.Click, sm.BgNormal, sm.WeaponAttack, sm.BodyAttack, sm.Body, sm.WeaponCollision, sm.CoinCollect, sm.BgFight }
                .Select(c => c?.name));
        Assert.Same(sm.BgNormal, sm.BgAudio.clip);
        Assert.True(sm.BgAudio.loop);
        Assert.False(sm.OneShotAudio.loop);
        Assert.NotSame(sm.OneShotAudio, sm.BgAudio);
        Assert.False(sm.IsBgPlaying());
        Assert.Empty(device.Played);
        // The codes are two digits from 1 to 6 with the smaller first, 11 to 66, which makes 6 × 7
        // / 2 = 21 pairs.
        Assert.Equal(21, sm.Collision.Count);
    }

    [Theory]
    [InlineData(11, "body")]
    [InlineData(12, "body")]
    [InlineData(13, "body_attack")]
    [InlineData(14, "body_attack")]
    [InlineData(15, "weapon_attack")]
    [InlineData(16, "body_attack")]
    [InlineData(22, "body")]
    [InlineData(23, "body_attack")]
    [InlineData(24, "body_attack")]
    [InlineData(25, "weapon_attack")]
    [InlineData(26, "body_attack")]
    [InlineData(33, "body_attack")]
    [InlineData(34, "weapon_attack")]
    [InlineData(35, "weapon_attack")]
    [InlineData(36, "body_attack")]
    [InlineData(44, "weapon_collision")]
    [InlineData(45, "weapon_collision")]
    [InlineData(46, "weapon_collision")]
    [InlineData(55, "weapon_collision")]
    [InlineData(56, "weapon_collision")]
    [InlineData(66, "body_attack")]
    public void Each_pair_code_plays_its_collision_sound_as_a_one_shot(int code, string clip)
    {
        SoundManager.Instance.PlayCollision(code);

        Assert.Equal(new[] { clip }, OneShots());
        Assert.False(device.Events[^1].Loop);
    }

    /// <summary>
    /// 21 is 12 with its digits swapped and is not accepted in its place; 10 and 67 have a digit
    /// outside 1 to 6.
    /// </summary>
    [Theory]
    [InlineData(21)]
    [InlineData(10)]
    [InlineData(67)]
    [InlineData(0)]
    public void A_code_outside_the_table_is_silent_and_reported_once(int code)
    {
        var sm = SoundManager.Instance;
        int errorsBefore = Debug.ErrorCount;

        // The same bad code twice adds one error, not two, and the valid code after it still
        // plays.
        sm.PlayCollision(code);
        sm.PlayCollision(code);
        sm.PlayCollision(12);

        Assert.Equal(new[] { "body" }, OneShots());
        Assert.Equal(errorsBefore + 1, Debug.ErrorCount);
    }

    [Fact]
    public void Effects_overlap_instead_of_cutting_each_other_off()
    {
        var sm = SoundManager.Instance;
        sm.PlayCollision(55);
        sm.PlayCollision(55);
        sm.PlayClick();

        Assert.Equal(new[] { "weapon_collision", "weapon_collision", "click" }, OneShots());
        // Three separate voices show that even the same clip played twice runs side by side.
        Assert.Equal(3, device.Of(Kind.OneShot).Select(e => e.Voice).Distinct().Count());
        Assert.Empty(device.Of(Kind.Stop));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sound_switch_silences_every_effect_but_not_the_music(bool soundOn)
    {
        // Saved before the manager exists, so the value is picked up at creation and no
        // UpdateSound is needed.
        SavedProgress.SaveSoundOn(soundOn);
        var sm = SoundManager.Instance;
        sm.PlayBgMusic(false);

        sm.PlayClick();
        sm.PlayCoinCollection();
        sm.PlayCollision(12);

        Assert.Equal(soundOn ? new[] { "click", "coin", "body" } : Array.Empty<string>(), OneShots());
        Assert.True(sm.IsBgPlaying());
    }

    [Fact]
    public void A_stored_sound_switch_takes_effect_only_through_updateSound()
    {
        var sm = SoundManager.Instance;

        // The manager works from its own copy: the first click still sounds after this save, the
        // second is silent after UpdateSound, and the coin sounds once the switch is on and read
        // again.
        SavedProgress.SaveSoundOn(false);
        sm.PlayClick();
        sm.UpdateSound();
        sm.PlayClick();
        SavedProgress.SaveSoundOn(true);
        sm.UpdateSound();
        sm.PlayCoinCollection();

        Assert.Equal(new[] { "click", "coin" }, OneShots());
    }

    [Theory]
    [InlineData(true, "music_battle")]
    [InlineData(false, "music_menu")]
    public void PlayBgMusic_loops_the_kind_asked_for(bool fight, string clip)
    {
        var sm = SoundManager.Instance;
        // Starts the other kind first, so the call under test has to change the clip and not just
        // start the one left ready at creation.
        sm.PlayBgMusic(!fight);
        sm.PlayBgMusic(fight);

        Assert.Equal(clip, MusicStarts()[^1]);
        Assert.True(device.Of(Kind.Play)[^1].Loop);
        Assert.Equal(clip, sm.BgAudio.clip!.name);
        Assert.Equal(fight, sm.BgMusicFight);
        Assert.True(sm.IsBgPlaying());
    }

    [Fact]
    public void Asking_again_for_the_music_already_playing_starts_it_over()
    {
        var sm = SoundManager.Instance;
        sm.PlayBgMusic(false);
        // Two seconds into a ten-second clip is far from both its start and its loop point, so a
        // restart shows clearly in the position.
        host.RunSeconds(2f);
        Assert.InRange(sm.BgAudio.time, 1.9f, 2.1f);

        sm.PlayBgMusic(false);

        Assert.InRange(sm.BgAudio.time, 0f, 0.01f);
        Assert.Equal(new[] { "music_menu", "music_menu" }, MusicStarts());
        Assert.True(sm.IsBgPlaying());
    }

    [Fact]
    public void With_music_off_a_request_is_remembered_and_played_once_music_is_switched_on()
    {
        SavedProgress.SaveMusicOn(false);
        var sm = SoundManager.Instance;

        sm.PlayBgMusic(true);
        Assert.False(sm.IsBgPlaying());
        Assert.Empty(MusicStarts());
        // The kind asked for is stored although nothing plays; that is how UpdateMusic later knows
        // to start the battle music.
        Assert.True(sm.BgMusicFight);

        SavedProgress.SaveMusicOn(true);
        sm.UpdateMusic();

        Assert.Equal(new[] { "music_battle" }, MusicStarts());
        Assert.InRange(sm.BgAudio.time, 0f, 0.01f);
        Assert.True(sm.IsBgPlaying());
    }

    [Fact]
    public void Switching_music_off_stops_the_music_at_once()
    {
        var sm = SoundManager.Instance;
        sm.PlayBgMusic(false);

        SavedProgress.SaveMusicOn(false);
        sm.UpdateMusic();

        Assert.False(sm.IsBgPlaying());
        // The single start is the one from PlayBgMusic; switching off must not start anything.
        Assert.Single(MusicStarts());
        Assert.False(sm.BgMusicFight);
    }

    [Fact]
    public void Music_plays_on_across_a_scene_load()
    {
        SceneManager.Register("SoundTestA", static () => { });
        SceneManager.Register("SoundTestB", static () => { });
        host.LoadScene("SoundTestA");
        var sm = SoundManager.Instance;
        sm.PlayBgMusic(false);

        SceneManager.LoadScene("SoundTestB");
        // Gives the scene load a few frames to take place before the manager is checked.
        host.Run(3);

        Assert.Same(sm, SoundManager.Instance);
        Assert.False(sm.IsDestroyed);
        Assert.True(sm.IsBgPlaying());
        // Guards against music that was stopped and quickly restarted, which IsBgPlaying alone
        // would not reveal.
        Assert.Empty(device.Of(Kind.Stop));
    }

    [Fact]
    public void NoSlowdown_puts_music_and_effects_back_to_normal_pitch()
    {
        var sm = SoundManager.Instance;
        sm.PlayBgMusic(true);
        // Stands for a slowdown in progress by setting both sources directly; the click that
        // follows therefore starts at 0.4.
        sm.OneShotAudio.pitch = 0.4f;
        sm.BgAudio.pitch = 0.4f;
        sm.PlayClick();

        sm.NoSlowdown();
        sm.PlayCollision(12);

        Assert.Equal(1f, sm.OneShotAudio.pitch);
        Assert.Equal(1f, sm.BgAudio.pitch);
        // The click already sounding and the new effect both run at pitch 1.
        Assert.All(device.Events.Where(e => e.Clip is "click" or "body").TakeLast(2), e => Assert.Equal(1f, e.Pitch));
    }

    [Fact]
    public void StopCurrentSound_silences_the_effects_and_leaves_the_music()
    {
        var sm = SoundManager.Instance;
        sm.PlayBgMusic(false);
        sm.PlayCoinCollection();
        // Makes sure that the half-second coin really is sounding, so the check after the stop
        // means something.
        Assert.True(sm.OneShotAudio.isPlaying);

        sm.StopCurrentSound();

        Assert.False(sm.OneShotAudio.isPlaying);
        Assert.True(sm.IsBgPlaying());
    }

    [Fact]
    public void Pausing_and_resuming_each_source_keeps_its_place()
    {
        var sm = SoundManager.Instance;
        sm.PlayBgMusic(false);
        host.RunSeconds(1f);

        sm.BgPause();
        Assert.False(sm.IsBgPlaying());
        host.RunSeconds(1f);
        sm.BgResume();

        Assert.True(sm.IsBgPlaying());
        // One second was played before the pause and one passed during it. A position near 1 shows
        // that the pause held it; near 2 would mean it ran on.
        Assert.InRange(sm.BgAudio.time, 0.9f, 1.1f);

        sm.PlayCoinCollection();
        sm.PauseSound();
        Assert.False(sm.OneShotAudio.isPlaying);
        sm.ResumeSound();
        Assert.True(sm.OneShotAudio.isPlaying);
    }

    [Fact]
    public void The_singleton_is_rebuilt_for_a_new_loop_and_reads_the_switches_then()
    {
        var first = SoundManager.Instance;
        Assert.Same(first, SoundManager.Instance);
        Assert.True(first.SoundOn);

        // The living manager is not told about this; only one created later can see it.
        SavedProgress.SaveSoundOn(false);
        // Ending the host destroys the manager. Dispose calls this again on the same host, so a
        // second call has to be harmless.
        host.Dispose();
        Assert.True(first.IsDestroyed);
        using var next = new HeadlessHost();

        // No ResetInstance here: Instance itself has to notice that its manager is destroyed and
        // build another.
        var second = SoundManager.Instance;
        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
        Assert.False(second.SoundOn);
        // Only the sound switch was saved as off, so music must still be on and able to play.
        Assert.True(second.MusicOn);
        second.PlayBgMusic(true);
        Assert.True(second.IsBgPlaying());
    }
}
