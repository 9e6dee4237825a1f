namespace Game.Progress.Screens;

/// <summary>The splash screen: shows the game's name for two seconds, then opens the home screen.</summary>
public sealed class SplashBrawloGame : Behaviour
{
    public const string SCENE_NAME = "Splash";

    internal const float WAIT_SECONDS = 2f;
    internal const string DONE_LOG = "Splash screen done; the home screen opens.";

    protected override void Start() => StartCoroutine(Waiting());

    public IEnumerator<object?> Waiting()
    {
        yield return new WaitForSeconds(WAIT_SECONDS);
        SceneManager.LoadScene(Constants.Scene.SCENE_HOME);
        Debug.Log(DONE_LOG);
    }
}
