namespace Engine;

// Aliases keep raylib's names from colliding with the engine's own types of the same name.
using Rl = Raylib_cs.Raylib;
using RlMusic = Raylib_cs.Music;
using RlSound = Raylib_cs.Sound;

/// <summary>
/// Sound through raylib's audio device. A source's own clip plays as a music stream (decoded as it
/// plays, looping without a gap, and it can be paused and pitched); one-shots play as sounds, each
/// clip decoded once and voiced through a small pool of aliases so the same clip can overlap itself.
/// Streams must be fed every frame: the host calls <see cref="Update"/> (the <see cref="AudioUpdateHook"/>
/// does it). Create it with <see cref="TryCreate"/>.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    // The device mixes in stereo; its rate is the output's own, commonly 48 kHz (the release time needs no more than that).
    private const int MixChannels = 2;
    private const int MixRateGuess = 48000;

    // The master mix passes through it on the sound device's thread; one device is open at a time.
    private static MasterLimiter? limiter;

    /// <summary>Overlapping voices of one clip; a further one-shot takes over the oldest.</summary>
    public const int MaxVoicesPerClip = 8;

    // Frames per stream buffer: about 0.19 s at 44.1 kHz, so a slow frame does not starve the music.
    private const int StreamBufferFrames = 8192;

    private sealed class ClipSounds
    {
        public RlSound source;
        public readonly List<RlSound> aliases = new(VoicesAtOnce);
        public readonly List<int> owners = new(VoicesAtOnce);
    }

    private sealed class ClipStreams
    {
        public readonly List<RlMusic> streams = new();
        public readonly List<bool> inUse = new();
    }

    private sealed class Voice
    {
        public AudioClip clip = null!;
        public bool oneShot;
        public VoiceState state;
        public bool loop;
        public float volume;
        public float pitch;
        // One-shots: which alias of the clip's pool.
        public ClipSounds? sounds;
        public int alias;
        // Own clips: which stream of the clip's pool (taken at the first Play).
        public ClipStreams? streams;
        public int stream;
        public RlMusic music;
    }

    private readonly Dictionary<AudioClip, ClipSounds> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, ClipStreams> streams = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioClip> unplayable = new(ReferenceEqualityComparer.Instance);
    // Sized for a brawl's worth of sounds at once, so a new peak of clashes mid-fight grows nothing.
    private const int VoicesAtOnce = 32;
    private readonly Dictionary<int, Voice> voices = new(2 * VoicesAtOnce);
    private readonly List<int> finished = new(2 * VoicesAtOnce);
    private readonly Stack<Voice> spare = new(2 * VoicesAtOnce);
    private int nextHandle = 1;
    private float master = 1f;
    private bool disposed;

    private RaylibAudioDevice()
    {
        for (int i = 0; i < VoicesAtOnce; i++) spare.Push(new Voice());
        // Every sound and the music meet in one mix; the limiter keeps that mix below full scale.
        limiter = new MasterLimiter(MixChannels, MixRateGuess);
        Rl.AttachAudioMixedProcessor(&LimitMix);
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void LimitMix(void* buffer, uint frames)
    {
        var l = limiter;
        if (l is null || buffer is null) return;
        l.Process(new Span<float>(buffer, checked((int)frames * MixChannels)));
    }

    /// <summary>
    /// Opens the default audio output. When there is none (or the native library is missing) it logs one
    /// warning and returns null, and the host goes on with a <see cref="SilentAudioDevice"/>.
    /// </summary>
    public static RaylibAudioDevice? TryCreate() => CreateOrSilent() as RaylibAudioDevice;

    /// <summary>
    /// Opens the default audio output without logging anything of its own; when there is none, returns
    /// null and says why. <paramref name="openOutput"/> stands in for opening the real output (true when
    /// it is ready), so the fallback can be tried on a machine that has sound.
    /// </summary>
    public static RaylibAudioDevice? TryCreate(out string? whyNot, Func<bool>? openOutput = null)
    {
        whyNot = null;
        bool ready;
        try
        {
            ready = (openOutput ?? OpenDefaultOutput)();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            whyNot = $"the audio library could not be loaded ({e.Message})";
            return null;
        }
        if (!ready)
        {
            whyNot = "no audio output device could be opened";
            return null;
        }
        Rl.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        return new RaylibAudioDevice();
    }

    private static bool OpenDefaultOutput()
    {
        Rl.InitAudioDevice();
        return Rl.IsAudioDeviceReady();
    }

    /// <summary>The real device, or a silent one (after its one warning) when there is no audio output.</summary>
    public static IAudioDevice CreateOrSilent() => CreateOrSilent(OpenDefaultOutput);

    /// <summary>As <see cref="CreateOrSilent()"/>, with <paramref name="openOutput"/> standing in for opening the real output.</summary>
    public static IAudioDevice CreateOrSilent(Func<bool> openOutput)
    {
        var device = TryCreate(out var whyNot, openOutput);
        if (device is not null) return device;
        Debug.LogWarning($"No sound: {whyNot}. The game runs silent.");
        return new SilentAudioDevice();
    }

    public float MasterVolume
    {
        get => master;
        set
        {
            master = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (!disposed) Rl.SetMasterVolume(master);
        }
    }

    public int CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return Add(Rent(clip, oneShot: false));
    }

    public void Play(int voice, bool loop, float volume, float pitch)
    {
        if (disposed || !voices.TryGetValue(voice, out var v) || v.oneShot) return;
        if (v.stream < 0 && !TakeStream(v)) return;
        v.loop = loop;
        v.music.Looping = loop;
        v.volume = volume;
        v.pitch = ClampPitch(pitch);
        // Stopping rewinds the decoder, so Play always starts from the beginning.
        Rl.StopMusicStream(v.music);
        Rl.SetMusicVolume(v.music, volume);
        Rl.SetMusicPitch(v.music, v.pitch);
        Rl.PlayMusicStream(v.music);
        v.state = VoiceState.Playing;
    }

    public int PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (disposed) return 0;
        var pool = SoundsOf(clip);
        if (pool is null) return 0;
        var v = Rent(clip, oneShot: true);
        v.volume = volume;
        v.pitch = ClampPitch(pitch);
        v.sounds = pool;
        int handle = Add(v);
        v.alias = TakeAlias(pool, handle);
        var s = pool.aliases[v.alias];
        Rl.SetSoundVolume(s, volume);
        Rl.SetSoundPitch(s, v.pitch);
        Rl.PlaySound(s);
        v.state = VoiceState.Playing;
        return handle;
    }

    public void Stop(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.oneShot)
        {
            Rl.StopSound(v.sounds!.aliases[v.alias]);
            Free(voice, v);
            return;
        }
        if (v.stream >= 0) Rl.StopMusicStream(v.music);
        v.state = VoiceState.Stopped;
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || Refresh(voice, v) != VoiceState.Playing) return;
        if (v.oneShot) Rl.PauseSound(v.sounds!.aliases[v.alias]);
        else Rl.PauseMusicStream(v.music);
        v.state = VoiceState.Paused;
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || v.state != VoiceState.Paused) return;
        if (v.oneShot) Rl.ResumeSound(v.sounds!.aliases[v.alias]);
        else Rl.ResumeMusicStream(v.music);
        v.state = VoiceState.Playing;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.pitch = ClampPitch(pitch);
        if (v.oneShot) Rl.SetSoundPitch(v.sounds!.aliases[v.alias], v.pitch);
        else if (v.stream >= 0) Rl.SetMusicPitch(v.music, v.pitch);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.volume = volume;
        if (v.oneShot) Rl.SetSoundVolume(v.sounds!.aliases[v.alias], volume);
        else if (v.stream >= 0) Rl.SetMusicVolume(v.music, volume);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!voices.TryGetValue(voice, out var v) || v.oneShot) return;
        v.loop = loop;
        v.music.Looping = loop;
    }

    public VoiceState GetState(int voice) => voices.TryGetValue(voice, out var v) ? Refresh(voice, v) : VoiceState.Stopped;

    public float GetTime(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || v.oneShot || v.stream < 0 || v.state == VoiceState.Stopped) return 0f;
        return Rl.GetMusicTimePlayed(v.music);
    }

    public void ReleaseVoice(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.oneShot)
        {
            Rl.StopSound(v.sounds!.aliases[v.alias]);
        }
        else if (v.stream >= 0)
        {
            Rl.StopMusicStream(v.music);
            v.streams!.inUse[v.stream] = false;
        }
        Free(voice, v);
    }

    public void Update()
    {
        if (disposed) return;
        foreach (var (handle, v) in voices)
        {
            if (!v.oneShot && v.state == VoiceState.Playing)
            {
                // The stream object is passed by value; its looping flag is read from our copy every time.
                Rl.UpdateMusicStream(v.music);
            }
            if (Refresh(handle, v, freeFinished: false) == VoiceState.Stopped && v.oneShot) finished.Add(handle);
        }
        foreach (var handle in finished) Free(handle, voices[handle]);
        finished.Clear();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        voices.Clear();
        foreach (var pool in sounds.Values)
        {
            foreach (var alias in pool.aliases) Rl.UnloadSoundAlias(alias);
            Rl.UnloadSound(pool.source);
        }
        sounds.Clear();
        foreach (var pool in streams.Values)
            foreach (var m in pool.streams) Rl.UnloadMusicStream(m);
        streams.Clear();
        Rl.DetachAudioMixedProcessor(&LimitMix);
        Rl.CloseAudioDevice();
        limiter = null;
    }

    // ---- voices ----

    /// <summary>Brings the voice's state up to date with the device (a clip that ran out has stopped).</summary>
    private VoiceState Refresh(int handle, Voice v, bool freeFinished = true)
    {
        if (v.state != VoiceState.Playing) return v.state;
        bool sounding = v.oneShot ? Rl.IsSoundPlaying(v.sounds!.aliases[v.alias]) : Rl.IsMusicStreamPlaying(v.music);
        if (sounding) return VoiceState.Playing;
        v.state = VoiceState.Stopped;
        if (v.oneShot && freeFinished) Free(handle, v);
        return VoiceState.Stopped;
    }

    private int Add(Voice v)
    {
        int handle = nextHandle++;
        if (nextHandle == int.MaxValue) nextHandle = 1;
        voices[handle] = v;
        return handle;
    }

    private Voice Rent(AudioClip clip, bool oneShot)
    {
        var v = spare.Count > 0 ? spare.Pop() : new Voice();
        v.clip = clip;
        v.oneShot = oneShot;
        v.state = VoiceState.Stopped;
        v.loop = false;
        v.volume = 1f;
        v.pitch = 1f;
        v.sounds = null;
        v.alias = -1;
        v.streams = null;
        v.stream = -1;
        v.music = default;
        return v;
    }

    private void Free(int handle, Voice v)
    {
        voices.Remove(handle);
        if (v.oneShot && v.alias >= 0 && v.sounds!.owners[v.alias] == handle) v.sounds.owners[v.alias] = 0;
        v.state = VoiceState.Stopped;
        v.clip = null!;
        v.sounds = null;
        v.streams = null;
        spare.Push(v);
    }

    private static float ClampPitch(float pitch) => float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, 0.01f, 10f);

    // ---- clip pools ----

    private ClipSounds? SoundsOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var pool)) return pool;
        if (!CanLoad(clip)) return null;
        var source = Rl.LoadSound(clip.filePath!);
        if (!Rl.IsSoundValid(source))
        {
            Unplayable(clip, "raylib could not load it as a sound");
            return null;
        }
        pool = new ClipSounds { source = source };
        sounds[clip] = pool;
        return pool;
    }

    /// <summary>A free alias of the clip, a new one while the pool is small, or else the one playing longest.</summary>
    private int TakeAlias(ClipSounds pool, int handle)
    {
        int oldest = -1;
        for (int i = 0; i < pool.aliases.Count; i++)
        {
            int owner = pool.owners[i];
            if (owner == 0 || !voices.TryGetValue(owner, out var ov) || Refresh(owner, ov) == VoiceState.Stopped)
            {
                pool.owners[i] = handle;
                return i;
            }
            if (oldest < 0 || owner < pool.owners[oldest]) oldest = i;
        }
        if (pool.aliases.Count < MaxVoicesPerClip)
        {
            pool.aliases.Add(Rl.LoadSoundAlias(pool.source));
            pool.owners.Add(handle);
            return pool.aliases.Count - 1;
        }
        int stolen = pool.owners[oldest];
        if (voices.TryGetValue(stolen, out var sv)) Free(stolen, sv);
        Rl.StopSound(pool.aliases[oldest]);
        pool.owners[oldest] = handle;
        return oldest;
    }

    private bool TakeStream(Voice v)
    {
        if (!streams.TryGetValue(v.clip, out var pool))
        {
            if (!CanLoad(v.clip)) return false;
            pool = new ClipStreams();
            streams[v.clip] = pool;
        }
        for (int i = 0; i < pool.streams.Count; i++)
        {
            if (pool.inUse[i]) continue;
            pool.inUse[i] = true;
            v.streams = pool;
            v.stream = i;
            v.music = pool.streams[i];
            return true;
        }
        var music = Rl.LoadMusicStream(v.clip.filePath!);
        if (!Rl.IsMusicValid(music))
        {
            Unplayable(v.clip, "raylib could not open it as a stream");
            return false;
        }
        pool.streams.Add(music);
        pool.inUse.Add(true);
        v.streams = pool;
        v.stream = pool.streams.Count - 1;
        v.music = music;
        return true;
    }

    private bool CanLoad(AudioClip clip)
    {
        if (unplayable.Contains(clip)) return false;
        if (clip.filePath is not null && File.Exists(clip.filePath)) return true;
        Unplayable(clip, clip.filePath is null ? "it has no file" : $"its file '{clip.filePath}' is missing");
        return false;
    }

    private void Unplayable(AudioClip clip, string why)
    {
        // Once per clip: a sound played on every hit must not flood the log.
        if (unplayable.Add(clip)) Debug.LogWarning($"The sound '{clip.name}' cannot be played: {why}.");
    }
}
