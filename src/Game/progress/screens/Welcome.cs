using Game.Battles.Catalogue;
using Game.Foundation.Files;
using Game.Services;

namespace Game.Progress.Screens;

/// <summary>
/// Start-up: fixes the frame rate, loads the remote configuration, notices a fresh installation or an
/// update, and sends a player who has not finished the user guide straight into the level battle
/// (where the guide runs) and everybody else to the splash screen.
/// </summary>
public sealed class Welcome : Behaviour
{
    internal const string CLIENT_VERSION_KEY = "client_version";

    /// <summary>The scene a player who finished the guide is sent to.</summary>
    public const string POST_GUIDE_SCENE = SplashBrawloGame.SCENE_NAME;

    internal const string TIMEOUT_LOG = "Start-up timed out; carrying on without waiting any longer.";

    public bool isNewUser;
    public bool isTimeout;

    protected override void Awake()
    {
        Application.targetFrameRate = 60;
        RemoteConfig.Init();
    }

    protected override void Start()
    {
        // The notice lives above every screen, so it stays up while the player is routed on.
        if (SaveNotice.text() is { } notice) ScreenNotice.Show(notice, ScreenNotice.LongShowSeconds);
        checkClientUpdate();
        complete();
    }

    /// <summary>Stores the running version on a fresh installation, and after an update also drops the configuration cached by the old one.</summary>
    public void checkClientUpdate()
    {
        string stored = PlayerPrefs.GetString(CLIENT_VERSION_KEY, "");
        if (stored.Length == 0)
        {
            isNewUser = true;
            saveClientVersion();
        }
        else if (stored != Application.version)
        {
            FileHelper.DeleteRemoteConfigCacheFile();
            saveClientVersion();
        }
    }

    public void saveClientVersion() => PlayerPrefs.SetString(CLIENT_VERSION_KEY, Application.version);

    public void complete()
    {
        if (Data.isUserGuideFinish()) SceneManager.LoadScene(POST_GUIDE_SCENE);
        else SceneManager.LoadScene(OneLevelMode.getSceneName());
    }

    public void timeout()
    {
        Debug.LogError(TIMEOUT_LOG);
        isTimeout = true;
        complete();
    }

    public void onNewInstall() => isNewUser = true;

    public void onClientUpdate() => FileHelper.DeleteRemoteConfigCacheFile();

    /// <summary>Analytics start with their own behaviour; there is nothing to do here.</summary>
    public void startAnalytics() { }
}
