using Game.Progress;

namespace Game.Foundation.Sound;

/// <summary>
/// Plays the background music and the sound effects (clicks, coins, fighting parts) for the whole run.
/// It makes its own object on first use and keeps it across scene loads so that music carries on from
/// screen to screen; the options screen's two switches decide what may play, and its two volumes how loud.
/// </summary>
public sealed class SoundManager : Behaviour
{
    private const string OBJECT_NAME = "SoundManager";

    public const string PATH_CLICK = "Sounds/click";
    public const string PATH_MUSIC_MENU = "Sounds/music_menu";
    public const string PATH_WEAPON_ATTACK = "Sounds/weapon_attack";
    public const string PATH_BODY_ATTACK = "Sounds/body_attack";
    public const string PATH_BODY = "Sounds/body";
    public const string PATH_WEAPON_COLLISION = "Sounds/weapon_collision";
    public const string PATH_COIN = "Sounds/coin";
    public const string PATH_MUSIC_BATTLE = "Sounds/music_battle";
    public const string PATH_HIT_SPARK = "Sounds/hit_spark";
    public const string PATH_HIT_HEAVY = "Sounds/hit_heavy";
    public const string PATH_SLOW_MOTION = "Sounds/slow_motion";
    public const string PATH_FINISH_BLOW = "Sounds/finish_blow";

    private static SoundManager? _instance;

    /// <summary>
    /// The one sound manager, made on first use. It is made again when its object is gone (the loop it
    /// lived in was shut down) or belongs to a loop other than the running one.
    /// </summary>
    public static SoundManager instance
    {
        get
        {
            var current = _instance;
            if (current is null || current.IsDestroyed || current.gameObject.Scene != GameLoop.Current?.KeptScene)
                _instance = current = create();
            return current;
        }
    }

    public AudioSource oneShotAudio = null!;
    public AudioSource bgAudio = null!;
    public AudioClip? bg_fight;
    public AudioClip? bg_normal;
    public AudioClip? click;
    public AudioClip? weaponCollision;
    public AudioClip? weaponAttack;
    public AudioClip? bodyAttack;
    public AudioClip? body;
    public AudioClip? coinCollect;
    public AudioClip? hitSpark;
    public AudioClip? hitHeavy;
    public AudioClip? slowMotion;
    public AudioClip? finishBlow;
    public readonly Dictionary<int, AudioClip?> collision = new();
    public bool soundOn;
    public bool musicOn;
    public bool bgMusicFight;

    // Codes already reported as unknown, so that a mis-tagged part logs once and not on every touch.
    private readonly HashSet<int> reportedCodes = new();

    private static SoundManager create()
    {
        var go = new GameObject(OBJECT_NAME);
        DontDestroyOnLoad(go);
        var manager = go.AddComponent<SoundManager>();
        manager.oneShotAudio = go.AddComponent<AudioSource>();
        manager.bgAudio = go.AddComponent<AudioSource>();
        // Music starts only when a screen asks for it, never because the object was re-enabled.
        manager.oneShotAudio.playOnAwake = false;
        manager.bgAudio.playOnAwake = false;

        manager.click = Resources.Load<AudioClip>(PATH_CLICK);
        manager.bg_normal = Resources.Load<AudioClip>(PATH_MUSIC_MENU);
        manager.weaponAttack = Resources.Load<AudioClip>(PATH_WEAPON_ATTACK);
        manager.bodyAttack = Resources.Load<AudioClip>(PATH_BODY_ATTACK);
        manager.body = Resources.Load<AudioClip>(PATH_BODY);
        manager.weaponCollision = Resources.Load<AudioClip>(PATH_WEAPON_COLLISION);
        manager.coinCollect = Resources.Load<AudioClip>(PATH_COIN);
        manager.bg_fight = Resources.Load<AudioClip>(PATH_MUSIC_BATTLE);
        manager.hitSpark = Resources.Load<AudioClip>(PATH_HIT_SPARK);
        manager.hitHeavy = Resources.Load<AudioClip>(PATH_HIT_HEAVY);
        manager.slowMotion = Resources.Load<AudioClip>(PATH_SLOW_MOTION);
        manager.finishBlow = Resources.Load<AudioClip>(PATH_FINISH_BLOW);

        manager.bgAudio.clip = manager.bg_normal;
        manager.bgAudio.loop = true;

        manager.initCollisionAudios();

        manager.soundOn = Data.getSoundOn();
        manager.musicOn = Data.getMusicOn();
        manager.updateVolume();
        return manager;
    }

    /// <summary>Forgets the singleton (destroying its object if the loop still runs), so the next use builds a fresh one.</summary>
    internal static void resetInstance()
    {
        var current = _instance;
        _instance = null;
        if (current is not null && !current.IsDestroyed && GameLoop.Current is not null)
            Destroy(current.gameObject);
    }

    // The pair code is tens = lower tag position, units = higher (1 = head ... 6 = collider tag 6).
    private void initCollisionAudios()
    {
        collision.Add(11, body);
        collision.Add(12, body);
        collision.Add(13, bodyAttack);
        collision.Add(14, bodyAttack);
        collision.Add(15, weaponAttack);
        collision.Add(16, bodyAttack);
        collision.Add(22, body);
        collision.Add(23, bodyAttack);
        collision.Add(24, bodyAttack);
        collision.Add(25, weaponAttack);
        collision.Add(26, bodyAttack);
        collision.Add(33, bodyAttack);
        collision.Add(34, weaponAttack);
        collision.Add(35, weaponAttack);
        collision.Add(36, bodyAttack);
        collision.Add(44, weaponCollision);
        collision.Add(45, weaponCollision);
        collision.Add(46, weaponCollision);
        collision.Add(55, weaponCollision);
        collision.Add(56, weaponCollision);
        collision.Add(66, bodyAttack);
    }

    public void playClick() => playEffect(click);

    public void playCoinCollection() => playEffect(coinCollect);

    /// <summary>The crackle of the flash and sparks of a hit.</summary>
    public void playHitSpark() => playEffect(hitSpark);

    /// <summary>The boom under a heavy hit, with the camera's shake.</summary>
    public void playHeavyHit() => playEffect(hitHeavy);

    /// <summary>The rush of time slowing down as slow motion begins.</summary>
    public void playSlowMotion() => playEffect(slowMotion);

    /// <summary>The crash of the blow that ends a fighter.</summary>
    public void playFinishingBlow() => playEffect(finishBlow);

    /// <summary>
    /// Plays the sound of two touching parts. An unknown code means a part carries a tag outside the six
    /// collider tags; the touch stays silent rather than breaking the contact that asked for the sound.
    /// </summary>
    public void playCollision(int code)
    {
        if (!soundOn) return;
        if (!collision.TryGetValue(code, out var clip))
        {
            if (reportedCodes.Add(code))
                Debug.LogError($"No collision sound for pair code {code}: a fighting part carries a tag that is not a collider tag.");
            return;
        }
        playEffect(clip);
    }

    private void playEffect(AudioClip? clip)
    {
        if (soundOn && clip is not null) oneShotAudio.PlayOneShot(clip);
    }

    /// <summary>Restarts the music from its beginning: battle music when <paramref name="fight"/>, else menu music. With music off it only stops it and remembers the kind.</summary>
    public void playBgMusic(bool fight)
    {
        bgMusicFight = fight;
        bgAudio.Stop();
        if (!musicOn) return;
        bgAudio.clip = fight ? bg_fight : bg_normal;
        bgAudio.Play();
    }

    /// <summary>Re-reads the stored sound switch.</summary>
    public void updateSound() => soundOn = Data.getSoundOn();

    /// <summary>Re-reads the stored music switch and applies it to the music last asked for.</summary>
    public void updateMusic()
    {
        musicOn = Data.getMusicOn();
        playBgMusic(bgMusicFight);
    }

    /// <summary>Re-reads the stored volumes and applies them at once, to the music and to the effects still sounding.</summary>
    public void updateVolume()
    {
        bgAudio.volume = PlayerSettings.getMusicVolume() / (float)PlayerSettings.MAX_VOLUME;
        oneShotAudio.volume = PlayerSettings.getSoundVolume() / (float)PlayerSettings.MAX_VOLUME;
    }

    public void stopCurrentSound()
    {
        try
        {
            oneShotAudio.Stop();
        }
        catch (Exception)
        {
            // Called while a scene is torn down; a failure to silence effects must not stop that.
        }
    }

    /// <summary>Keeps sounds at normal pitch while the game runs in slow motion.</summary>
    public void noSlowdown()
    {
        oneShotAudio.pitch = 1f;
        bgAudio.pitch = 1f;
    }

    public bool isBgPlaying() => bgAudio.isPlaying;

    public void pauseSound() => oneShotAudio.Pause();

    public void resumeSound() => oneShotAudio.UnPause();

    public void bgPause() => bgAudio.Pause();

    public void bgResume() => bgAudio.UnPause();
}
