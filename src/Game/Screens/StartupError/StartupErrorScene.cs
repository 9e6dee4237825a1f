using static Game.Screens.Shared.UiKit;

namespace Game.Screens.StartupError;

/// <summary>
/// Shown in place of the game when it cannot start (a damaged level catalogue, say): the reason in
/// full, and a way out. A screen that says what is wrong beats a loading sign that turns forever.
/// </summary>
public static class StartupErrorScene
{
    public const string Name = "StartupError";

    internal const string Title = "The game cannot start";

    internal const string Hint = "Press Enter or Escape, or close the window, to quit.";

    private static string reason = "";

    /// <summary>Registers the screen with <paramref name="why"/> as its text; the next load of <see cref="Name"/> shows it.</summary>
    public static void Register(string why)
    {
        reason = why;
        SceneManager.Register(Name, Build);
    }

    private static void Build()
    {
        var canvas = Screen("StartupError");
        Background(canvas, Palette.SkyTop, Palette.SkyBottom);
        Label(canvas, "Title", Title, 96, Top, new Vector2(0f, -170f), new Vector2(1600f, 130f), color: Palette.Gold);
        var text = Label(canvas, "Reason", reason, 46, Center, new Vector2(0f, 40f), new Vector2(1560f, 520f));
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.resizeTextForBestFit = false;
        Label(canvas, "Hint", Hint, 40, Bottom, new Vector2(0f, 300f), new Vector2(1400f, 60f));
        Button(canvas, "Quit", ButtonColor.Red, "Quit", null, Bottom, new Vector2(0f, 160f), new Vector2(420f, 130f), Application.Quit);
        canvas.gameObject.AddComponent<QuitKeys>();
        Show(canvas);
    }

    /// <summary>Enter or Escape quits the error screen, as its hint says.</summary>
    private sealed class QuitKeys : Behaviour
    {
        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Escape)) Application.Quit();
        }
    }
}
