/*
 * Registers a builder that lays out the splash canvas in code and attaches SplashController, whose
 * coroutine then times the wait and loads the home scene.
 */
using Game.Screens.Welcome;
using static Game.Screens.Shared.UiKit;

namespace Game.Screens.Splash;

/// <summary>The splash screen shown to returning players on the way to the home screen.</summary>
public static class SplashScene
{
    public const string Name = SplashController.SceneName;

    /// <summary>
    /// Has to run before WelcomeController.Complete loads this name, which it does once the user
    /// guide is finished.
    /// </summary>
    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        var canvas = Screen("Splash");
        Background(canvas, Palette.SkyTop, Palette.SkyBottom);
        // Without this component the screen would stay up, since nothing else here leaves it.
        canvas.gameObject.AddComponent<SplashController>();
        Picture(canvas, "Logo", Art.Logo, Center, new Vector2(0f, 80f), new Vector2(1100f, 330f));
        Label(canvas, "Studio", "A Brawlo Games production", 48, Center, new Vector2(0f, -150f), new Vector2(1000f, 70f));
        WelcomeScene.LoadingSign(canvas, new Vector2(0f, -300f));
        Show(canvas);
    }
}
