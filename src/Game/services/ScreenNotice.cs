namespace Game.Services;

/// <summary>A short line over the screen that goes away by itself, such as the confirmation that a text was copied to share.</summary>
public sealed class ScreenNotice : Behaviour
{
    /// <summary>Real seconds a notice stays up.</summary>
    public const float SHOW_SECONDS = 2f;

    private const string OBJECT_NAME = "ScreenNotice";
    private const int SORTING_ORDER = 1100;

    private static ScreenNotice? showing;

    /// <summary>The text on screen.</summary>
    public string text = "";

    /// <summary>The notice on screen, if any.</summary>
    public static ScreenNotice? current => showing is { IsDestroyed: false } ? showing : null;

    /// <summary>Shows <paramref name="message"/>, replacing a notice still on screen.</summary>
    public static void show(string message)
    {
        Debug.Log($"Notice: {message}");
        if (GameLoop.Current is null) return;
        if (current is { } old) Destroy(old.gameObject);
        var canvas = ServiceUI.overlay(OBJECT_NAME, SORTING_ORDER);
        showing = canvas.gameObject.AddComponent<ScreenNotice>();
        showing.text = message;
        // Low on the screen and not a pointer target, so it never stands in the way of a button.
        var strip = ServiceUI.box(canvas, "Strip", new Vector2(0f, -400f), new Vector2(1200f, 110f), ServiceUI.PanelColor);
        strip.raycastTarget = false;
        ServiceUI.label(strip, "Text", message, 40, Vector2.Zero, new Vector2(1160f, 100f));
    }

    protected override void Start() => StartCoroutine(expire());

    // Real time, so that a notice shown while the game is paused still goes away.
    private IEnumerator<object?> expire()
    {
        yield return new WaitForSecondsRealtime(SHOW_SECONDS);
        Destroy(gameObject);
    }
}
