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
    private readonly IAudioDevice previousDevice = AudioDevice.Current;
    private readonly string resourceFolder;
    private readonly HeadlessHost host;

    public SoundManagerTests()
    {
        // The manager's behaviour is tested against clips of known length in a folder of its own, so it
        // does not depend on what the asset generator currently produces.
        resourceFolder = Path.Combine(dataFolder, "Resources");
        Directory.CreateDirectory(Path.Combine(resourceFolder, "Sounds"));
        foreach (var (name, seconds) in clips)
            WriteSilentWav(Path.Combine(resourceFolder, "Sounds", name + ".wav"), seconds);
        Resources.Root = resourceFolder;
        AudioDevice.Current = device;
        host = new HeadlessHost();
        SoundManager.resetInstance();
    }

    public override void Dispose()
    {
        SoundManager.resetInstance();
        host.Dispose();
        AudioDevice.Current = previousDevice;
        Resources.Root = Resources.DefaultRoot;
        base.Dispose();
    }

    private static void WriteSilentWav(string path, float seconds)
    {
        const int rate = 8000;
        int frames = (int)(rate * seconds);
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        w.Write(36 + frames * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(frames * 2);
        w.Write(new byte[frames * 2]);
    }

    private List<string> OneShots() => device.Of(Kind.OneShot).ConvertAll(e => e.Clip);

    private List<string> MusicStarts() => device.Of(Kind.Play).ConvertAll(e => e.Clip);

    [Fact]
    public void Creation_loads_every_clip_and_leaves_the_menu_music_ready_but_silent()
    {
        var sm = SoundManager.instance;

        Assert.Equal(
            new[] { "click", "music_menu", "weapon_attack", "body_attack", "body", "weapon_collision", "coin", "music_battle" },
            new[] { sm.click, sm.bg_normal, sm.weaponAttack, sm.bodyAttack, sm.body, sm.weaponCollision, sm.coinCollect, sm.bg_fight }
                .Select(c => c?.name));
        Assert.Same(sm.bg_normal, sm.bgAudio.clip);
        Assert.True(sm.bgAudio.loop);
        Assert.False(sm.oneShotAudio.loop);
        Assert.NotSame(sm.oneShotAudio, sm.bgAudio);
        Assert.False(sm.isBgPlaying());
        Assert.Empty(device.Played);
        Assert.Equal(21, sm.collision.Count);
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
        SoundManager.instance.playCollision(code);

        Assert.Equal(new[] { clip }, OneShots());
        Assert.False(device.Events[^1].Loop);
    }

    [Theory]
    [InlineData(21)]
    [InlineData(10)]
    [InlineData(67)]
    [InlineData(0)]
    public void A_code_outside_the_table_is_silent_and_reported_once(int code)
    {
        var sm = SoundManager.instance;
        int errorsBefore = Debug.ErrorCount;

        sm.playCollision(code);
        sm.playCollision(code);
        sm.playCollision(12);

        Assert.Equal(new[] { "body" }, OneShots());
        Assert.Equal(errorsBefore + 1, Debug.ErrorCount);
    }

    [Fact]
    public void Effects_overlap_instead_of_cutting_each_other_off()
    {
        var sm = SoundManager.instance;
        sm.playCollision(55);
        sm.playCollision(55);
        sm.playClick();

        Assert.Equal(new[] { "weapon_collision", "weapon_collision", "click" }, OneShots());
        Assert.Equal(3, device.Of(Kind.OneShot).Select(e => e.Voice).Distinct().Count());
        Assert.Empty(device.Of(Kind.Stop));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sound_switch_silences_every_effect_but_not_the_music(bool soundOn)
    {
        Data.saveSoundOn(soundOn);
        var sm = SoundManager.instance;
        sm.playBgMusic(false);

        sm.playClick();
        sm.playCoinCollection();
        sm.playCollision(12);

        Assert.Equal(soundOn ? new[] { "click", "coin", "body" } : Array.Empty<string>(), OneShots());
        Assert.True(sm.isBgPlaying());
    }

    [Fact]
    public void A_stored_sound_switch_takes_effect_only_through_updateSound()
    {
        var sm = SoundManager.instance;

        Data.saveSoundOn(false);
        sm.playClick();
        sm.updateSound();
        sm.playClick();
        Data.saveSoundOn(true);
        sm.updateSound();
        sm.playCoinCollection();

        Assert.Equal(new[] { "click", "coin" }, OneShots());
    }

    [Theory]
    [InlineData(true, "music_battle")]
    [InlineData(false, "music_menu")]
    public void playBgMusic_loops_the_kind_asked_for(bool fight, string clip)
    {
        var sm = SoundManager.instance;
        sm.playBgMusic(!fight);
        sm.playBgMusic(fight);

        Assert.Equal(clip, MusicStarts()[^1]);
        Assert.True(device.Of(Kind.Play)[^1].Loop);
        Assert.Equal(clip, sm.bgAudio.clip!.name);
        Assert.Equal(fight, sm.bgMusicFight);
        Assert.True(sm.isBgPlaying());
    }

    [Fact]
    public void Asking_again_for_the_music_already_playing_starts_it_over()
    {
        var sm = SoundManager.instance;
        sm.playBgMusic(false);
        host.RunSeconds(2f);
        Assert.InRange(sm.bgAudio.time, 1.9f, 2.1f);

        sm.playBgMusic(false);

        Assert.InRange(sm.bgAudio.time, 0f, 0.01f);
        Assert.Equal(new[] { "music_menu", "music_menu" }, MusicStarts());
        Assert.True(sm.isBgPlaying());
    }

    [Fact]
    public void With_music_off_a_request_is_remembered_and_played_once_music_is_switched_on()
    {
        Data.saveMusicOn(false);
        var sm = SoundManager.instance;

        sm.playBgMusic(true);
        Assert.False(sm.isBgPlaying());
        Assert.Empty(MusicStarts());
        Assert.True(sm.bgMusicFight);

        Data.saveMusicOn(true);
        sm.updateMusic();

        Assert.Equal(new[] { "music_battle" }, MusicStarts());
        Assert.InRange(sm.bgAudio.time, 0f, 0.01f);
        Assert.True(sm.isBgPlaying());
    }

    [Fact]
    public void Switching_music_off_stops_the_music_at_once()
    {
        var sm = SoundManager.instance;
        sm.playBgMusic(false);

        Data.saveMusicOn(false);
        sm.updateMusic();

        Assert.False(sm.isBgPlaying());
        Assert.Single(MusicStarts());
        Assert.False(sm.bgMusicFight);
    }

    [Fact]
    public void Music_plays_on_across_a_scene_load()
    {
        SceneManager.Register("SoundTestA", static () => { });
        SceneManager.Register("SoundTestB", static () => { });
        host.LoadScene("SoundTestA");
        var sm = SoundManager.instance;
        sm.playBgMusic(false);

        SceneManager.LoadScene("SoundTestB");
        host.Run(3);

        Assert.Same(sm, SoundManager.instance);
        Assert.False(sm.IsDestroyed);
        Assert.True(sm.isBgPlaying());
        Assert.Empty(device.Of(Kind.Stop));
    }

    [Fact]
    public void noSlowdown_puts_music_and_effects_back_to_normal_pitch()
    {
        var sm = SoundManager.instance;
        sm.playBgMusic(true);
        sm.oneShotAudio.pitch = 0.4f;
        sm.bgAudio.pitch = 0.4f;
        sm.playClick();

        sm.noSlowdown();
        sm.playCollision(12);

        Assert.Equal(1f, sm.oneShotAudio.pitch);
        Assert.Equal(1f, sm.bgAudio.pitch);
        // The click already sounding and the new effect both run at pitch 1.
        Assert.All(device.Events.Where(e => e.Clip is "click" or "body").TakeLast(2), e => Assert.Equal(1f, e.Pitch));
    }

    [Fact]
    public void stopCurrentSound_silences_the_effects_and_leaves_the_music()
    {
        var sm = SoundManager.instance;
        sm.playBgMusic(false);
        sm.playCoinCollection();
        Assert.True(sm.oneShotAudio.isPlaying);

        sm.stopCurrentSound();

        Assert.False(sm.oneShotAudio.isPlaying);
        Assert.True(sm.isBgPlaying());
    }

    [Fact]
    public void Pausing_and_resuming_each_source_keeps_its_place()
    {
        var sm = SoundManager.instance;
        sm.playBgMusic(false);
        host.RunSeconds(1f);

        sm.bgPause();
        Assert.False(sm.isBgPlaying());
        host.RunSeconds(1f);
        sm.bgResume();

        Assert.True(sm.isBgPlaying());
        Assert.InRange(sm.bgAudio.time, 0.9f, 1.1f);

        sm.playCoinCollection();
        sm.pauseSound();
        Assert.False(sm.oneShotAudio.isPlaying);
        sm.resumeSound();
        Assert.True(sm.oneShotAudio.isPlaying);
    }

    [Fact]
    public void The_singleton_is_rebuilt_for_a_new_loop_and_reads_the_switches_then()
    {
        var first = SoundManager.instance;
        Assert.Same(first, SoundManager.instance);
        Assert.True(first.soundOn);

        Data.saveSoundOn(false);
        host.Dispose();
        Assert.True(first.IsDestroyed);
        using var next = new HeadlessHost();

        var second = SoundManager.instance;
        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
        Assert.False(second.soundOn);
        Assert.True(second.musicOn);
        second.playBgMusic(true);
        Assert.True(second.isBgPlaying());
    }
}
