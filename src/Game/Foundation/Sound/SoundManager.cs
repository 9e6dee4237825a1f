using Game.Progress;

namespace Game.Foundation.Sound;

/// <summary>
/// Plays the background music and the sound effects (clicks, coins, fighting parts) for the whole run.
/// It makes its own object on first use and keeps it across scene loads so that music carries on from
/// screen to screen; the options screen's two switches decide what may play, and its two volumes how loud.
/// </summary>
public sealed class SoundManager : Behaviour
{
    private const string ObjectName = "SoundManager";

    public const string PathClick = "Sounds/click";
    public const string PathMusicMenu = "Sounds/music_menu";
    public const string PathWeaponAttack = "Sounds/weapon_attack";
    public const string PathBodyAttack = "Sounds/body_attack";
    public const string PathBody = "Sounds/body";
    public const string PathWeaponCollision = "Sounds/weapon_collision";
    public const string PathCoin = "Sounds/coin";
    public const string PathMusicBattle = "Sounds/music_battle";
    public const string PathHitSpark = "Sounds/hit_spark";
    public const string PathHitHeavy = "Sounds/hit_heavy";
    public const string PathSlowMotion = "Sounds/slow_motion";
    public const string PathFinishBlow = "Sounds/finish_blow";

    private static SoundManager? _instance;

    /// <summary>
    /// The one sound manager, made on first use. It is made again when its object is gone (the loop it
    /// lived in was shut down) or belongs to a loop other than the running one.
    /// </summary>
    public static SoundManager Instance
    {
        get
        {
            var current = _instance;
            if (current is null || current.IsDestroyed || current.gameObject.Scene != GameLoop.Current?.KeptScene)
                _instance = current = Create();
            return current;
        }
    }

    public AudioSource OneShotAudio = null!;
    public AudioSource BgAudio = null!;
    public AudioClip? BgFight;
    public AudioClip? BgNormal;
    public AudioClip? Click;
    public AudioClip? WeaponCollision;
    public AudioClip? WeaponAttack;
    public AudioClip? BodyAttack;
    public AudioClip? Body;
    public AudioClip? CoinCollect;
    public AudioClip? HitSpark;
    public AudioClip? HitHeavy;
    public AudioClip? SlowMotion;
    public AudioClip? FinishBlow;
    public readonly Dictionary<int, AudioClip?> Collision = new();
    public bool SoundOn;
    public bool MusicOn;
    public bool BgMusicFight;

    // Codes already reported as unknown, so that a mis-tagged part logs once and not on every touch.
    private readonly HashSet<int> reportedCodes = new();

    private static SoundManager Create()
    {
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        var manager = go.AddComponent<SoundManager>();
        manager.OneShotAudio = go.AddComponent<AudioSource>();
        manager.BgAudio = go.AddComponent<AudioSource>();
        // Music starts only when a screen asks for it, never because the object was re-enabled.
        manager.OneShotAudio.playOnAwake = false;
        manager.BgAudio.playOnAwake = false;

        manager.Click = Resources.Load<AudioClip>(PathClick);
        manager.BgNormal = Resources.Load<AudioClip>(PathMusicMenu);
        manager.WeaponAttack = Resources.Load<AudioClip>(PathWeaponAttack);
        manager.BodyAttack = Resources.Load<AudioClip>(PathBodyAttack);
        manager.Body = Resources.Load<AudioClip>(PathBody);
        manager.WeaponCollision = Resources.Load<AudioClip>(PathWeaponCollision);
        manager.CoinCollect = Resources.Load<AudioClip>(PathCoin);
        manager.BgFight = Resources.Load<AudioClip>(PathMusicBattle);
        manager.HitSpark = Resources.Load<AudioClip>(PathHitSpark);
        manager.HitHeavy = Resources.Load<AudioClip>(PathHitHeavy);
        manager.SlowMotion = Resources.Load<AudioClip>(PathSlowMotion);
        manager.FinishBlow = Resources.Load<AudioClip>(PathFinishBlow);

        manager.BgAudio.clip = manager.BgNormal;
        manager.BgAudio.loop = true;

        manager.InitCollisionAudios();

        manager.SoundOn = SavedProgress.GetSoundOn();
        manager.MusicOn = SavedProgress.GetMusicOn();
        manager.UpdateVolume();
        return manager;
    }

    /// <summary>Forgets the singleton (destroying its object if the loop still runs), so the next use builds a fresh one.</summary>
    internal static void ResetInstance()
    {
        var current = _instance;
        _instance = null;
        if (current is not null && !current.IsDestroyed && GameLoop.Current is not null)
            Destroy(current.gameObject);
    }

    // The pair code is tens = lower tag position, units = higher (1 = head ... 6 = collider tag 6).
    private void InitCollisionAudios()
    {
        Collision.Add(11, Body);
        Collision.Add(12, Body);
        Collision.Add(13, BodyAttack);
        Collision.Add(14, BodyAttack);
        Collision.Add(15, WeaponAttack);
        Collision.Add(16, BodyAttack);
        Collision.Add(22, Body);
        Collision.Add(23, BodyAttack);
        Collision.Add(24, BodyAttack);
        Collision.Add(25, WeaponAttack);
        Collision.Add(26, BodyAttack);
        Collision.Add(33, BodyAttack);
        Collision.Add(34, WeaponAttack);
        Collision.Add(35, WeaponAttack);
        Collision.Add(36, BodyAttack);
        Collision.Add(44, WeaponCollision);
        Collision.Add(45, WeaponCollision);
        Collision.Add(46, WeaponCollision);
        Collision.Add(55, WeaponCollision);
        Collision.Add(56, WeaponCollision);
        Collision.Add(66, BodyAttack);
    }

    public void PlayClick() => PlayEffect(Click);

    public void PlayCoinCollection() => PlayEffect(CoinCollect);

    /// <summary>The crackle of the flash and sparks of a hit.</summary>
    public void PlayHitSpark() => PlayEffect(HitSpark);

    /// <summary>The boom under a heavy hit, with the camera's shake.</summary>
    public void PlayHeavyHit() => PlayEffect(HitHeavy);

    /// <summary>The rush of time slowing down as slow motion begins.</summary>
    public void PlaySlowMotion() => PlayEffect(SlowMotion);

    /// <summary>The crash of the blow that ends a fighter.</summary>
    public void PlayFinishingBlow() => PlayEffect(FinishBlow);

    /// <summary>
    /// Plays the sound of two touching parts. An unknown code means a part carries a tag outside the six
    /// collider tags; the touch stays silent rather than breaking the contact that asked for the sound.
    /// </summary>
    public void PlayCollision(int code)
    {
        if (!SoundOn) return;
        if (!Collision.TryGetValue(code, out var clip))
        {
            if (reportedCodes.Add(code))
                Debug.LogError($"No collision sound for pair code {code}: a fighting part carries a tag that is not a collider tag.");
            return;
        }
        PlayEffect(clip);
    }

    private void PlayEffect(AudioClip? clip)
    {
        if (SoundOn && clip is not null) OneShotAudio.PlayOneShot(clip);
    }

    /// <summary>Restarts the music from its beginning: battle music when <paramref name="fight"/>, else menu music. With music off it only stops it and remembers the kind.</summary>
    public void PlayBgMusic(bool fight)
    {
        BgMusicFight = fight;
        BgAudio.Stop();
        if (!MusicOn) return;
        BgAudio.clip = fight ? BgFight : BgNormal;
        BgAudio.Play();
    }

    /// <summary>Re-reads the stored sound switch.</summary>
    public void UpdateSound() => SoundOn = SavedProgress.GetSoundOn();

    /// <summary>Re-reads the stored music switch and applies it to the music last asked for.</summary>
    public void UpdateMusic()
    {
        MusicOn = SavedProgress.GetMusicOn();
        PlayBgMusic(BgMusicFight);
    }

    /// <summary>Re-reads the stored volumes and applies them at once, to the music and to the effects still sounding.</summary>
    public void UpdateVolume()
    {
        BgAudio.volume = PlayerSettings.GetMusicVolume() / (float)PlayerSettings.MaxVolume;
        OneShotAudio.volume = PlayerSettings.GetSoundVolume() / (float)PlayerSettings.MaxVolume;
    }

    public void StopCurrentSound()
    {
        try
        {
            OneShotAudio.Stop();
        }
        catch (Exception)
        {
            // Called while a scene is torn down; a failure to silence effects must not stop that.
        }
    }

    /// <summary>Keeps sounds at normal pitch while the game runs in slow motion.</summary>
    public void NoSlowdown()
    {
        OneShotAudio.pitch = 1f;
        BgAudio.pitch = 1f;
    }

    public bool IsBgPlaying() => BgAudio.isPlaying;

    public void PauseSound() => OneShotAudio.Pause();

    public void ResumeSound() => OneShotAudio.UnPause();

    public void BgPause() => BgAudio.Pause();

    public void BgResume() => BgAudio.UnPause();
}
