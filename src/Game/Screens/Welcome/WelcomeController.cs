using Game.Progress;
using Game.Screens.Splash;
using Game.Battles.Catalogue;
using Game.Foundation.Files;

namespace Game.Screens.Welcome;

/// <summary>
/// Start-up: fixes the frame rate, loads the remote configuration, notices a fresh installation or an
/// update, and sends a player who has not finished the user guide straight into the level battle
/// (where the guide runs) and everybody else to the splash screen.
/// </summary>
public sealed class WelcomeController : Behaviour
{
    internal const string ClientVersionKey = "client_version";

    /// <summary>The scene a player who finished the guide is sent to.</summary>
    public const string PostGuideScene = SplashController.SceneName;

    internal const string TimeoutLog = "Start-up timed out; carrying on without waiting any longer.";

    public bool IsNewUser;
    public bool IsTimeout;

    protected override void Awake()
    {
        Application.targetFrameRate = 60;
        RemoteConfig.Init();
    }

    protected override void Start()
    {
        // The notice lives above every screen, so it stays up while the player is routed on; so does the watch for saving that stops later.
        SaveNotice.ShowAndWatch();
        CheckClientUpdate();
        Complete();
    }

    /// <summary>Stores the running version on a fresh installation, and after an update also drops the configuration cached by the old one.</summary>
    public void CheckClientUpdate()
    {
        string stored = PlayerPrefs.GetString(ClientVersionKey, "");
        if (stored.Length == 0)
        {
            IsNewUser = true;
            SaveClientVersion();
        }
        else if (stored != Application.version)
        {
            TextFiles.DeleteRemoteConfigCacheFile();
            SaveClientVersion();
        }
    }

    public void SaveClientVersion() => PlayerPrefs.SetString(ClientVersionKey, Application.version);

    public void Complete()
    {
        if (SavedProgress.IsUserGuideFinished()) SceneManager.LoadScene(PostGuideScene);
        else SceneManager.LoadScene(LevelCatalogue.GetSceneName());
    }

    public void Timeout()
    {
        Debug.LogError(TimeoutLog);
        IsTimeout = true;
        Complete();
    }
}
