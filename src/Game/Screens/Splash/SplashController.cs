
namespace Game.Screens.Splash;

/// <summary>The splash screen: shows the game's name for two seconds, then opens the home screen.</summary>
public sealed class SplashController : Behaviour
{
    public const string SceneName = "Splash";

    internal const float WaitSeconds = 2f;
    internal const string DoneLog = "Splash screen done; the home screen opens.";

    protected override void Start() => StartCoroutine(Waiting());

    public IEnumerator<object?> Waiting()
    {
        yield return new WaitForSeconds(WaitSeconds);
        SceneManager.LoadScene(Constants.Scene.Home);
        Debug.Log(DoneLog);
    }
}
