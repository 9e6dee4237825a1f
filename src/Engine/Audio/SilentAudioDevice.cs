namespace Engine;

/// <summary>
/// Plays nothing but keeps time like a real device, so <see cref="AudioSource.isPlaying"/> behaves the
/// same without sound: a voice advances at its pitch on a clock (real seconds since start-up by
/// default) and a clip that does not loop stops when its length has played. Used where there is no
/// audio output, and headless.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    // One-shots that nobody queries are swept when this many voices have piled up between updates.
    private const int SweepThreshold = 64;

    private sealed class Voice
    {
        public AudioClip clip = null!;
        public bool oneShot;
        public bool loop;
        public float volume;
        public float pitch;
        public VoiceState state;
        public double position;
        public double stamp;
    }

    private readonly Func<double> clock;
    // Sized for a brawl's worth of sounds at once, so a new peak of clashes mid-fight grows nothing.
    private const int VoicesAtOnce = 32;
    private readonly Dictionary<int, Voice> voices = new(2 * VoicesAtOnce);
    private readonly Stack<Voice> spare = new(2 * VoicesAtOnce);
    private readonly List<int> finished = new(2 * VoicesAtOnce);
    private int nextHandle = 1;

    /// <param name="clock">Seconds of real time; defaults to the frame loop's real clock.</param>
    public SilentAudioDevice(Func<double>? clock = null)
    {
        this.clock = clock ?? (static () => Time.unscaledTime);
        for (int i = 0; i < VoicesAtOnce; i++) spare.Push(new Voice());
    }

    public float MasterVolume { get; set; } = 1f;

    /// <summary>Voices alive (playing, paused, or kept by a source).</summary>
    public int VoiceCount => voices.Count;

    public int CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var v = Rent(clip, oneShot: false);
        v.state = VoiceState.Stopped;
        return Add(v);
    }

    public void Play(int voice, bool loop, float volume, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.loop = loop;
        v.volume = volume;
        v.pitch = ClampPitch(pitch);
        v.position = 0;
        v.stamp = clock();
        v.state = VoiceState.Playing;
    }

    public int PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (voices.Count >= SweepThreshold) Update();
        var v = Rent(clip, oneShot: true);
        v.volume = volume;
        v.pitch = ClampPitch(pitch);
        v.stamp = clock();
        v.state = VoiceState.Playing;
        return Add(v);
    }

    public void Stop(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.state = VoiceState.Stopped;
        v.position = 0;
        if (v.oneShot) Remove(voice, v);
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        Settle(v);
        if (v.state == VoiceState.Playing) v.state = VoiceState.Paused;
        else if (v.oneShot && v.state == VoiceState.Stopped) Remove(voice, v);
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || v.state != VoiceState.Paused) return;
        v.stamp = clock();
        v.state = VoiceState.Playing;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        // What played so far played at the old pitch.
        Settle(v);
        v.pitch = ClampPitch(pitch);
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) v.volume = volume;
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        Settle(v);
        v.loop = loop;
    }

    public VoiceState GetState(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return VoiceState.Stopped;
        Settle(v);
        var state = v.state;
        if (v.oneShot && state == VoiceState.Stopped) Remove(voice, v);
        return state;
    }

    public float GetTime(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return 0f;
        Settle(v);
        return (float)v.position;
    }

    public void ReleaseVoice(int voice)
    {
        if (voices.TryGetValue(voice, out var v)) Remove(voice, v);
    }

    public void Update()
    {
        foreach (var (handle, v) in voices)
        {
            Settle(v);
            if (v.oneShot && v.state == VoiceState.Stopped) finished.Add(handle);
        }
        foreach (var handle in finished) Remove(handle, voices[handle]);
        finished.Clear();
    }

    public void Dispose()
    {
        voices.Clear();
        spare.Clear();
    }

    private void Settle(Voice v)
    {
        double now = clock();
        if (v.state != VoiceState.Playing)
        {
            v.stamp = now;
            return;
        }
        // A clock that went back (a new loop started) counts as no time passing.
        double elapsed = Math.Max(0, now - v.stamp);
        v.stamp = now;
        v.position += elapsed * v.pitch;
        double length = v.clip.length;
        if (v.position < length) return;
        if (v.loop && length > 0)
        {
            v.position %= length;
        }
        else
        {
            v.position = 0;
            v.state = VoiceState.Stopped;
        }
    }

    private static float ClampPitch(float pitch) => float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, 0.01f, 10f);

    private Voice Rent(AudioClip clip, bool oneShot)
    {
        var v = spare.Count > 0 ? spare.Pop() : new Voice();
        v.clip = clip;
        v.oneShot = oneShot;
        v.loop = false;
        v.volume = 1f;
        v.pitch = 1f;
        v.position = 0;
        v.stamp = clock();
        return v;
    }

    private int Add(Voice v)
    {
        int handle = nextHandle++;
        if (nextHandle == int.MaxValue) nextHandle = 1;
        voices[handle] = v;
        return handle;
    }

    private void Remove(int handle, Voice v)
    {
        voices.Remove(handle);
        v.clip = null!;
        spare.Push(v);
    }
}
