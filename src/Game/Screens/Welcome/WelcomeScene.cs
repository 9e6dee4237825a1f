using Game.Screens.Shared;
using Game.Foundation.UI;
using Game.Services;
using static Game.Screens.Shared.UiKit;

namespace Game.Screens.Welcome;

/// <summary>
/// The first scene of a run: the logo while <see cref="Welcome"/> checks the installation and routes
/// the player, and the advert manager, which is made here and kept for the whole run.
/// </summary>
public static class WelcomeScene
{
    public const string Name = "Welcome";

    internal const string AdsObject = "AdsManager";
    internal const string ReviewObject = "ReviewPrompt";

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        EnsureAdvertManager();
        EnsureReviewPrompt();
        var canvas = Screen("Welcome");
        Background(canvas, Palette.SkyTop, Palette.SkyBottom);
        canvas.gameObject.AddComponent<WelcomeController>();
        Picture(canvas, "Logo", Art.Logo, Center, new Vector2(0f, 60f), new Vector2(1000f, 300f));
        LoadingSign(canvas, new Vector2(0f, -220f));
        Show(canvas);
    }

    /// <summary>Makes the run's advert manager unless one already lives (one asked for before this scene, or a second visit).</summary>
    private static void EnsureAdvertManager()
    {
        if (GameObject.Find(AdsObject)?.GetComponent<AdsManager>() is { IsDestroyed: false }) return;
        var go = new GameObject(AdsObject);
        go.AddComponent<KeepAcrossScenes>();
        go.AddComponent<AdsManager>();
    }

    /// <summary>
    /// Counts the launch and asks for the review prompt on the first and third: made once a run, here,
    /// because this scene is where every run starts.
    /// </summary>
    private static void EnsureReviewPrompt()
    {
        if (GameObject.Find(ReviewObject) is not null) return;
        var go = new GameObject(ReviewObject);
        go.AddComponent<KeepAcrossScenes>();
        go.AddComponent<ReviewManager>();
    }

    /// <summary>A turning ring: the screen is busy, not stuck.</summary>
    internal static void LoadingSign(Component parent, Vector2 position)
    {
        var ring = Element(parent, "Loading", Center, position, new Vector2(110f, 110f), typeof(CircleImage)).GetComponent<CircleImage>()!;
        ring.Fill = false;
        ring.Thickness = 14f;
        ring.FillPercent = 0.75f;
        ring.Segments = 48;
        ring.color = Palette.Gold;
        ring.raycastTarget = false;
        ring.gameObject.AddComponent<Spinner>();
    }
}
