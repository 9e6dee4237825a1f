/*
 * Forwards calls to an inner silent device and logs those that start, stop or alter a voice, so
 * states and positions come from simulated time while the log holds what the caller asked for.
 * Logged calls reach the silent device first and then Record, which takes the clip name and
 * settings from a table kept per handle. Creating a voice fills that table without logging;
 * queries, Update and the master volume pass straight through.
 */
namespace Engine;

/// <summary>
/// For tests: keeps timing like <see cref="SilentAudioDevice"/> and records every call, so a test can
/// check what was played (which clip, one-shot or own clip, looping, pitch) and what was stopped or paused.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public enum EventKind { Play, OneShot, Stop, Pause, Resume, Pitch, Volume, Loop, Release }

    /// <summary>One call: the clip it was about, the voice, and the voice's settings after the call.</summary>
    public readonly record struct Event(EventKind Kind, string Clip, int Voice, bool Loop, float Volume, float Pitch, double Time);

    private readonly SilentAudioDevice timing;
    private readonly Func<double> clock;
    private readonly List<Event> events = new();
    /// <summary>
    /// Last requested settings per handle. Entries stay after a release and after Clear, so a later
    /// call on that handle is still logged under its clip name.
    /// </summary>
    private readonly Dictionary<int, (string clip, bool loop, float volume, float pitch)> known = new();

    /// <param name="clock">Seconds of real time; defaults to the frame loop's real clock.</param>
    public RecordingAudioDevice(Func<double>? clock = null)
    {
        this.clock = clock ?? (static () => Engine.Time.unscaledTime);
        // Sharing one clock lets an event's time be compared with voice positions.
        timing = new SilentAudioDevice(this.clock);
    }

    /// <summary>
    /// A live view that grows with later calls and empties on Clear, whereas Played and Of build a
    /// fresh list each time.
    /// </summary>
    public IReadOnlyList<Event> Events => events;

    /// <summary>The voices started, own clips and one-shots, in order.</summary>
    public List<Event> Played => events.FindAll(static e => e.Kind is EventKind.Play or EventKind.OneShot);

    public List<Event> Of(EventKind kind) => events.FindAll(e => e.Kind == kind);

    public void Clear() => events.Clear();

    public float MasterVolume
    {
        get => timing.MasterVolume;
        set => timing.MasterVolume = value;
    }

    public int CreateVoice(AudioClip clip)
    {
        int voice = timing.CreateVoice(clip);
        known[voice] = (clip.name, false, 1f, 1f);
        return voice;
    }

    public void Play(int voice, bool loop, float volume, float pitch)
    {
        timing.Play(voice, loop, volume, pitch);
        Record(EventKind.Play, voice, v => (v.clip, loop, volume, pitch));
    }

    public int PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        int voice = timing.PlayOneShot(clip, volume, pitch);
        known[voice] = (clip.name, false, volume, pitch);
        Record(EventKind.OneShot, voice, null);
        return voice;
    }

    public void Stop(int voice)
    {
        timing.Stop(voice);
        Record(EventKind.Stop, voice, null);
    }

    public void Pause(int voice)
    {
        timing.Pause(voice);
        Record(EventKind.Pause, voice, null);
    }

    public void Resume(int voice)
    {
        timing.Resume(voice);
        Record(EventKind.Resume, voice, null);
    }

    public void SetPitch(int voice, float pitch)
    {
        timing.SetPitch(voice, pitch);
        // Logs the pitch as passed, while the silent device clamps its own to between 0.01 and 10:
        // a request for 20 is logged as 20 but advances at 10.
        Record(EventKind.Pitch, voice, v => (v.clip, v.loop, v.volume, pitch));
    }

    public void SetVolume(int voice, float volume)
    {
        timing.SetVolume(voice, volume);
        Record(EventKind.Volume, voice, v => (v.clip, v.loop, volume, v.pitch));
    }

    public void SetLoop(int voice, bool loop)
    {
        timing.SetLoop(voice, loop);
        Record(EventKind.Loop, voice, v => (v.clip, loop, v.volume, v.pitch));
    }

    public VoiceState GetState(int voice) => timing.GetState(voice);

    public float GetTime(int voice) => timing.GetTime(voice);

    public void ReleaseVoice(int voice)
    {
        timing.ReleaseVoice(voice);
        Record(EventKind.Release, voice, null);
    }

    public void Update() => timing.Update();

    public void Dispose() => timing.Dispose();

    private void Record(EventKind kind, int voice, Func<(string clip, bool loop, float volume, float pitch), (string, bool, float, float)>? change)
    {
        // An unknown handle still yields an event, with an empty clip name and zero settings, and
        // the change is skipped. For a known one the change is stored before the event is built:
        // with volume 1 in the table, SetVolume to 0.5 logs 0.5, and a later Stop logs 0.5 too.
        if (!known.TryGetValue(voice, out var v)) v = ("", false, 0f, 0f);
        else if (change is not null) known[voice] = v = change(v);
        events.Add(new Event(kind, v.clip, voice, v.loop, v.volume, v.pitch, clock()));
    }
}
