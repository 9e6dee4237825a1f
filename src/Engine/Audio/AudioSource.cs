namespace Engine;

/// <summary>
/// Plays sounds from an object: its own <see cref="clip"/> (started with <see cref="Play"/>, looping or
/// not) and any number of overlapping one-shots. <see cref="pitch"/>, <see cref="volume"/> and
/// <see cref="mute"/> apply at once to everything playing on it, one-shots included; <see cref="Stop"/>,
/// <see cref="Pause"/> and <see cref="UnPause"/> do too. With <see cref="playOnAwake"/> (on by default,
/// like the usual engine) the clip starts whenever the source is enabled on an active object. Disabling
/// or destroying the source stops what it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private struct OneShot
    {
        public int voice;
        public float scale;
    }

    private AudioClip? clipValue;
    private bool loopValue;
    private float pitchValue = 1f;
    private float volumeValue = 1f;
    private bool muteValue;

    /// <summary>Start the clip when the source is enabled.</summary>
    public bool playOnAwake = true;

    // Voices belong to the device that made them; a copy of this source must not share them.
    [NonCloned] private IAudioDevice? device;
    [NonCloned] private int voice;
    // Room for the clashes one part makes in a burst, so they are counted without growing the list.
    private const int OneShotsAtOnce = 8;

    [NonCloned] private List<OneShot> oneShots = new(OneShotsAtOnce);

    /// <summary>The source's own clip. Changing it stops the clip that was playing.</summary>
    public AudioClip? clip
    {
        get => clipValue;
        set
        {
            if (ReferenceEquals(clipValue, value)) return;
            ReleaseMain();
            clipValue = value;
        }
    }

    public bool loop
    {
        get => loopValue;
        set
        {
            if (loopValue == value) return;
            loopValue = value;
            if (voice != 0) device!.SetLoop(voice, value);
        }
    }

    /// <summary>Speed and pitch of everything playing on this source (1 normal).</summary>
    public float pitch
    {
        get => pitchValue;
        set
        {
            if (pitchValue == value) return;
            pitchValue = value;
            if (device is null) return;
            ForgetFinishedOneShots();
            if (voice != 0) device.SetPitch(voice, value);
            for (int i = 0; i < oneShots.Count; i++) device.SetPitch(oneShots[i].voice, value);
        }
    }

    /// <summary>0 to 1.</summary>
    public float volume
    {
        get => volumeValue;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (volumeValue == v) return;
            volumeValue = v;
            ApplyVolume();
        }
    }

    public bool mute
    {
        get => muteValue;
        set
        {
            if (muteValue == value) return;
            muteValue = value;
            ApplyVolume();
        }
    }

    /// <summary>True while the clip or any one-shot of this source is sounding (a paused source is not playing).</summary>
    public bool isPlaying
    {
        get
        {
            if (device is null) return false;
            if (voice != 0 && device.GetState(voice) == VoiceState.Playing) return true;
            for (int i = 0; i < oneShots.Count; i++)
                if (device.GetState(oneShots[i].voice) == VoiceState.Playing) return true;
            return false;
        }
    }

    /// <summary>Seconds into the source's own clip.</summary>
    public float time => voice != 0 ? device!.GetTime(voice) : 0f;

    private float EffectiveVolume => muteValue ? 0f : volumeValue;

    /// <summary>Plays the clip from the start.</summary>
    public void Play()
    {
        if (clipValue is null || !CanPlay()) return;
        var d = Device();
        if (voice == 0) voice = d.CreateVoice(clipValue);
        d.Play(voice, loopValue, EffectiveVolume, pitchValue);
    }

    /// <summary>Plays <paramref name="clip"/> over whatever is playing, at <paramref name="volumeScale"/> of the source's volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Debug.LogWarning($"{this}: PlayOneShot was called without a clip.");
            return;
        }
        if (!CanPlay()) return;
        var d = Device();
        ForgetFinishedOneShots();
        int h = d.PlayOneShot(clip, EffectiveVolume * volumeScale, pitchValue);
        if (h != 0) oneShots.Add(new OneShot { voice = h, scale = volumeScale });
    }

    public void Stop()
    {
        if (device is null) return;
        if (voice != 0 && device.GetState(voice) != VoiceState.Stopped) device.Stop(voice);
        for (int i = 0; i < oneShots.Count; i++)
            if (device.GetState(oneShots[i].voice) != VoiceState.Stopped) device.Stop(oneShots[i].voice);
        oneShots.Clear();
    }

    public void Pause()
    {
        if (device is null) return;
        if (voice != 0 && device.GetState(voice) == VoiceState.Playing) device.Pause(voice);
        for (int i = 0; i < oneShots.Count; i++)
            if (device.GetState(oneShots[i].voice) == VoiceState.Playing) device.Pause(oneShots[i].voice);
    }

    public void UnPause()
    {
        if (device is null) return;
        if (voice != 0 && device.GetState(voice) == VoiceState.Paused) device.Resume(voice);
        for (int i = 0; i < oneShots.Count; i++)
            if (device.GetState(oneShots[i].voice) == VoiceState.Paused) device.Resume(oneShots[i].voice);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clipValue is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => ReleaseAll();

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        device = null;
        voice = 0;
        oneShots = new List<OneShot>(OneShotsAtOnce);
    }

    private bool CanPlay()
    {
        if (IsDestroyed) return false;
        if (gameObject.IsInScene && isActiveAndEnabled) return true;
        Debug.LogWarning($"{this}: a disabled or inactive audio source cannot play.");
        return false;
    }

    /// <summary>The current device; when it was replaced since this source last played, the old voices are let go.</summary>
    private IAudioDevice Device()
    {
        var d = AudioDevice.Current;
        if (!ReferenceEquals(device, d))
        {
            ReleaseAll();
            device = d;
        }
        return d;
    }

    private void ApplyVolume()
    {
        if (device is null) return;
        ForgetFinishedOneShots();
        float v = EffectiveVolume;
        if (voice != 0) device.SetVolume(voice, v);
        for (int i = 0; i < oneShots.Count; i++) device.SetVolume(oneShots[i].voice, v * oneShots[i].scale);
    }

    private void ForgetFinishedOneShots()
    {
        for (int i = oneShots.Count - 1; i >= 0; i--)
            if (device!.GetState(oneShots[i].voice) == VoiceState.Stopped) oneShots.RemoveAt(i);
    }

    private void ReleaseMain()
    {
        if (voice == 0) return;
        device!.ReleaseVoice(voice);
        voice = 0;
    }

    private void ReleaseAll()
    {
        if (device is null) return;
        ReleaseMain();
        for (int i = 0; i < oneShots.Count; i++) device.ReleaseVoice(oneShots[i].voice);
        oneShots.Clear();
        device = null;
    }
}
