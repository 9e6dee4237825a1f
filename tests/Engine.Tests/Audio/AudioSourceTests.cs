/*
 * Checks how AudioSource turns playing, pausing, pitch and volume changes into device calls, and
 * how it works out isPlaying and time. Most tests use a RecordingAudioDevice that reads its clock
 * from a field here, so a test moves playback by assigning that field and then inspects the
 * recorded events. The current device and the debug capture are global: the constructor replaces
 * them and Dispose puts them back. The closing tests use a SilentAudioDevice instead, given
 * directly or reached when the desktop output fails to open.
 */
using Kind = Engine.RecordingAudioDevice.EventKind;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Read in a field initialiser, so before the constructor body installs the recording device.
    /// </summary>
    private readonly IAudioDevice previous = AudioDevice.Current;
    private readonly RecordingAudioDevice device;
    /// <summary>
    /// Seconds on the clock the device lambdas read; assigning it moves playback without any
    /// waiting.
    /// </summary>
    private double now;

    // One second at 1000 frames per second.
    private static readonly AudioClip hit = new("hit", 1000, 1, 1000);
    /// <summary>
    /// Four seconds in stereo: 4000 frames at 1000 per second.
    /// </summary>
    private static readonly AudioClip music = new("music", 4000, 2, 1000);

    public AudioSourceTests()
    {
        Debug.ConsoleEnabled = false;
        // Capturing lets tests read the warnings that a refused Play or a missing output writes.
        Debug.StartCapture();
        device = new RecordingAudioDevice(() => now);
        AudioDevice.Current = device;
    }

    public void Dispose()
    {
        host.Dispose();
        AudioDevice.Current = previous;
        Debug.StopCapture();
        Debug.ConsoleEnabled = true;
    }

    /// <summary>
    /// The clip is set after AddComponent, and tests that count plays rely on nothing having
    /// started before their own Play.
    /// </summary>
    private static AudioSource NewSource(AudioClip? clip = null, bool loop = false)
    {
        var s = new GameObject("speaker").AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    /// <summary>
    /// The one-second clip lasts 1 / pitch seconds: 0.5 at pitch 2 and 2 at pitch 0.5. The rows sit
    /// on either side of each end, and exactly at the end counts as stopped.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.99, true)]
    [InlineData(1f, 1.0, false)]
    [InlineData(2f, 0.49, true)]
    [InlineData(2f, 0.51, false)]
    [InlineData(0.5f, 1.9, true)]
    [InlineData(0.5f, 2.1, false)]
    public void A_clip_that_does_not_loop_stops_after_its_length_at_its_pitch(float pitch, double at, bool playing)
    {
        var s = NewSource(hit);
        s.pitch = pitch;
        s.Play();
        now = at;
        Assert.Equal(playing, s.isPlaying);
        var played = Assert.Single(device.Played);
        Assert.Equal((Kind.Play, "hit", false, pitch), (played.Kind, played.Clip, played.Loop, played.Pitch));
    }

    [Fact]
    public void Changing_the_pitch_while_playing_applies_to_the_rest_of_the_clip()
    {
        var s = NewSource(hit);
        s.Play();
        now = 0.5;
        // Half the clip has played at pitch 1; the other half takes 0.25 seconds at pitch 2, so
        // the end moves from 1.0 to 0.75. At 0.74 the position is 0.5 + 0.24 * 2 = 0.98.
        s.pitch = 2f;
        now = 0.74;
        Assert.True(s.isPlaying);
        Assert.Equal(0.98f, s.time, 3);
        now = 0.76;
        Assert.False(s.isPlaying);
        Assert.Equal(2f, device.Of(Kind.Pitch).Single().Pitch);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_and_Play_restarts_it()
    {
        var s = NewSource(music, loop: true);
        s.Play();
        // Ten full rounds of four seconds plus 1.5 seconds into the eleventh.
        now = 41.5;
        Assert.True(s.isPlaying);
        Assert.Equal(1.5f, s.time, 3);

        s.Play();
        Assert.Equal(0f, s.time);
        // Play restarted the clip at 41.5, so once it no longer loops it ends at 45.5; the two
        // checks lie just before and after.
        s.loop = false;
        now = 45.4;
        Assert.True(s.isPlaying);
        now = 45.6;
        Assert.False(s.isPlaying);

        // Both plays went out while looping was on. Turning it off reaches the running voice as a
        // separate Loop event, not as a new play.
        Assert.Equal(new[] { true, true }, device.Of(Kind.Play).Select(e => e.Loop));
        Assert.False(device.Of(Kind.Loop).Single().Loop);
    }

    [Fact]
    public void Pause_holds_the_clip_where_it_was_until_UnPause()
    {
        var s = NewSource(hit);
        s.Play();
        now = 0.25;
        s.Pause();
        Assert.False(s.isPlaying);
        now = 10;
        Assert.False(s.isPlaying);
        Assert.Equal(0.25f, s.time, 3);
        s.UnPause();
        // A quarter second was used before the pause, so 0.75 remains from the resume at 10 and
        // the clip ends at 10.75.
        now = 10.7;
        Assert.True(s.isPlaying);
        now = 10.8;
        Assert.False(s.isPlaying);
        Assert.Equal(new[] { Kind.Play, Kind.Pause, Kind.Resume }, device.Events.Select(e => e.Kind).Where(k => k is Kind.Play or Kind.Pause or Kind.Resume));
    }

    [Fact]
    public void One_shots_overlap_and_follow_the_source()
    {
        var s = NewSource(music, loop: true);
        s.Play();
        s.PlayOneShot(hit);
        now = 0.3;
        s.PlayOneShot(hit, 0.5f);
        now = 0.6;
        s.PlayOneShot(hit);

        var shots = device.Of(Kind.OneShot);
        // Three distinct voices show that a new shot does not cut off an earlier one.
        Assert.Equal(3, shots.Select(e => e.Voice).Distinct().Count());
        Assert.All(shots, e => Assert.Equal("hit", e.Clip));
        Assert.Equal(new[] { 1f, 0.5f, 1f }, shots.Select(e => e.Volume));

        // The first shot has ended; the pitch reaches the main clip and the two still playing.
        now = 1.1;
        s.pitch = 1.5f;
        Assert.Equal(3, device.Of(Kind.Pitch).Count);
        s.volume = 0.5f;
        // A voice's volume is the source's times the scale given to PlayOneShot: the main clip and
        // the last shot get 0.5, the middle shot 0.5 * 0.5 = 0.25.
        Assert.Equal(new[] { 0.5f, 0.25f, 0.5f }, device.Of(Kind.Volume).Select(e => e.Volume));

        s.Stop();
        Assert.False(s.isPlaying);
        // The main clip and the two live shots are stopped; the shot that had already ended gets
        // no Stop.
        Assert.Equal(3, device.Of(Kind.Stop).Count);
    }

    [Fact]
    public void One_shots_keep_a_source_playing_until_the_last_ends()
    {
        // There is no main clip, so isPlaying can come from the shots alone. The second starts at
        // 0.9 and ends at 1.9.
        var s = NewSource();
        s.PlayOneShot(hit);
        now = 0.9;
        s.PlayOneShot(hit);
        now = 1.5;
        Assert.True(s.isPlaying);
        now = 1.95;
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Mute_silences_everything_on_the_source_and_unmuting_restores_the_volume()
    {
        var s = NewSource(music, loop: true);
        s.volume = 0.8f;
        s.Play();
        s.PlayOneShot(hit, 0.5f);
        s.mute = true;
        Assert.Equal(new[] { 0f, 0f }, device.Of(Kind.Volume).Select(e => e.Volume));
        // Drops the events of muting, so the next check sees just those of unmuting.
        device.Clear();
        s.mute = false;
        // The shot returns to 0.8 * 0.5 = 0.4, so its own scale outlives the mute.
        Assert.Equal(new[] { 0.8f, 0.4f }, device.Of(Kind.Volume).Select(e => e.Volume));
    }

    [Fact]
    public void A_source_with_play_on_awake_starts_when_instantiated_and_each_copy_has_its_own_voice()
    {
        // This template leaves playOnAwake untouched, so its copies starting by themselves also
        // shows that the default is on.
        var template = Templates.Build(() =>
        {
            var go = new GameObject("crowd");
            var src = go.AddComponent<AudioSource>();
            src.clip = music;
            src.loop = true;
            return go;
        });
        var quiet = Templates.Build(() =>
        {
            var go = new GameObject("quiet");
            var src = go.AddComponent<AudioSource>();
            src.clip = music;
            src.playOnAwake = false;
            return go;
        });

        var a = GameObject.Instantiate(template).GetComponent<AudioSource>()!;
        var b = GameObject.Instantiate(template).GetComponent<AudioSource>()!;
        var c = GameObject.Instantiate(quiet).GetComponent<AudioSource>()!;

        var plays = device.Of(Kind.Play);
        // Two voices for two copies: neither the templates nor the quiet copy has started one.
        Assert.Equal(2, plays.Select(e => e.Voice).Distinct().Count());
        Assert.All(plays, e => Assert.True(e.Loop));
        Assert.True(a.isPlaying && b.isPlaying);
        Assert.False(c.isPlaying);

        a.Stop();
        Assert.False(a.isPlaying);
        Assert.True(b.isPlaying);
    }

    [Fact]
    public void Disabling_stops_the_source_and_destroying_it_frees_its_voices()
    {
        var s = NewSource(music, loop: true);
        s.playOnAwake = false;
        s.Play();
        s.PlayOneShot(hit);
        s.enabled = false;
        Assert.False(s.isPlaying);
        // One Stop for the looping clip and one for the shot.
        Assert.Equal(2, device.Of(Kind.Stop).Count);

        // A disabled source refuses to play, with a warning.
        device.Clear();
        s.Play();
        Assert.Empty(device.Played);
        Assert.Contains(Debug.Captured!, l => l.StartsWith("[warning]") && l.Contains("cannot play"));

        s.enabled = true;
        s.Play();
        Component.Destroy(s.gameObject);
        // Destroy waits for the end of the frame, so the voices are released only once a frame has
        // run.
        host.Step();
        Assert.Contains(device.Events, e => e.Kind == Kind.Release && e.Clip == "music");
    }

    [Fact]
    public void Giving_the_source_another_clip_stops_the_old_one()
    {
        var s = NewSource(music, loop: true);
        s.Play();
        s.clip = hit;
        // Assigning a clip stops playback but does not start the new one; that takes another Play.
        Assert.False(s.isPlaying);
        s.Play();
        Assert.Equal(new[] { "music", "hit" }, device.Played.Select(e => e.Clip));
    }

    [Fact]
    public void The_silent_device_keeps_real_time_even_when_the_game_is_frozen()
    {
        // Built without a clock function, so it does not follow the test's own clock field.
        AudioDevice.Current = new SilentAudioDevice();
        host.Loop.AddHook(new AudioUpdateHook());
        var s = NewSource(hit);
        Time.timeScale = 0f;
        s.Play();
        // Game time stands still at scale zero, yet 0.9 seconds leave the clip playing and 1.1
        // seconds end it.
        host.RunSeconds(0.9f);
        Assert.True(s.isPlaying);
        host.RunSeconds(0.2f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Finished_one_shots_do_not_pile_up_in_the_device()
    {
        var silent = new SilentAudioDevice(() => now);
        AudioDevice.Current = silent;
        var s = NewSource();
        // Shots start 0.1 seconds apart and last one second, so about ten are live. Update runs on
        // each tenth pass, so up to nine ended ones may still wait to be dropped, which is why the
        // upper bound is 20.
        for (int i = 0; i < 500; i++)
        {
            s.PlayOneShot(hit);
            now += 0.1;
            if (i % 10 == 0) silent.Update();
        }
        // About ten shots overlap at any moment; everything older has been let go.
        Assert.InRange(silent.VoiceCount, 9, 20);
    }

    /// <summary>
    /// The two ways of failing: the opener reports that it found no output, or it throws because
    /// the native library cannot be loaded.
    /// </summary>
    public static TheoryData<string, Func<bool>> MissingOutputs => new()
    {
        { "no audio output device", () => false },
        { "could not be loaded", () => throw new DllNotFoundException("libraylib.so") },
    };

    [Theory]
    [MemberData(nameof(MissingOutputs))]
    public void Without_an_audio_output_the_desktop_device_falls_back_to_silence_with_one_warning(string reason, Func<bool> openOutput)
    {
        // Clearing the capture and noting the count first ties the single warning to the call
        // below.
        Debug.ClearCapture();
        int before = Debug.WarningCount;

        using var d = RaylibAudioDevice.CreateOrSilent(openOutput);

        Assert.IsType<SilentAudioDevice>(d);
        Assert.Equal(1, Debug.WarningCount - before);
        var line = Assert.Single(Debug.Captured!);
        Assert.StartsWith("[warning] No sound", line);
        Assert.Contains(reason, line);
        Assert.Contains("runs silent", line);
    }
}
