namespace Engine;

/// <summary>
/// Where sound goes. A voice is one playing instance of a clip, named by a handle (0 means none).
/// An audio source keeps one voice for its own clip (<see cref="CreateVoice"/>, released when done) and
/// fires one-shots, which the device frees by itself when they end. Calls with a handle the device
/// does not know (released, finished, from another device) do nothing, and such a voice is stopped.
/// Everything is called from the main thread.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Volume applied on top of every voice (0 to 1).</summary>
    float MasterVolume { get; set; }

    /// <summary>A voice for <paramref name="clip"/> that stays silent until <see cref="Play"/>; kept until <see cref="ReleaseVoice"/>.</summary>
    int CreateVoice(AudioClip clip);

    /// <summary>Plays the voice from the start (restarting it if it was playing).</summary>
    void Play(int voice, bool loop, float volume, float pitch);

    /// <summary>Starts an overlapping voice for <paramref name="clip"/>; returns its handle, or 0 when it cannot play.</summary>
    int PlayOneShot(AudioClip clip, float volume, float pitch);

    void Stop(int voice);

    void Pause(int voice);

    /// <summary>Carries on a paused voice from where it was.</summary>
    void Resume(int voice);

    /// <summary>Playback speed and pitch together (1 normal, 2 an octave up and twice as fast).</summary>
    void SetPitch(int voice, float pitch);

    void SetVolume(int voice, float volume);

    void SetLoop(int voice, bool loop);

    VoiceState GetState(int voice);

    /// <summary>Seconds into the clip; 0 when not known.</summary>
    float GetTime(int voice);

    void ReleaseVoice(int voice);

    /// <summary>Once per frame: feeds streamed music and frees finished one-shots.</summary>
    void Update();
}
