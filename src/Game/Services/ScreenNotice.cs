namespace Game.Services;

/// <summary>A short line over the screen that goes away by itself, such as the confirmation that a text was copied to share.</summary>
public sealed class ScreenNotice : Behaviour
{
    /// <summary>Real seconds a notice stays up.</summary>
    public const float ShowSeconds = 2f;

    private const string ObjectName = "ScreenNotice";
    private const int SortingOrder = 1100;

    private static ScreenNotice? showing;

    /// <summary>Real seconds a notice about the player's saved progress stays up: long enough to read a path.</summary>
    public const float LongShowSeconds = 10f;

    /// <summary>The text on screen.</summary>
    public string Text = "";

    /// <summary>Real seconds this notice stays up.</summary>
    public float Seconds = ShowSeconds;

    /// <summary>The notice on screen, if any.</summary>
    public static ScreenNotice? Current => showing is { IsDestroyed: false } ? showing : null;

    /// <summary>Shows <paramref name="message"/> for <see cref="ShowSeconds"/>, replacing a notice still on screen.</summary>
    public static void Show(string message) => Show(message, ShowSeconds);

    /// <summary>Shows <paramref name="message"/> for <paramref name="forSeconds"/> real seconds, replacing a notice still on screen.</summary>
    public static void Show(string message, float forSeconds)
    {
        Debug.Log($"Notice: {message}");
        if (GameLoop.Current is null) return;
        if (Current is { } old) Destroy(old.gameObject);
        var canvas = ServiceUI.Overlay(ObjectName, SortingOrder);
        showing = canvas.gameObject.AddComponent<ScreenNotice>();
        showing.Text = message;
        showing.Seconds = forSeconds;
        // Low on the screen and not a pointer target, so it never stands in the way of a button. A long
        // message (a file path) gets a taller strip in smaller letters, so that it wraps instead of running off.
        bool longText = message.Length > 60;
        float height = longText ? 150f : 110f;
        // A long one sits on the bottom edge, clear of the buttons low on the screens.
        float y = longText ? -540f + height / 2f + 10f : -400f;
        var strip = ServiceUI.Box(canvas, "Strip", new Vector2(0f, y), new Vector2(longText ? 1800f : 1200f, height), ServiceUI.PanelColor);
        strip.raycastTarget = false;
        ServiceUI.Label(strip, "Text", message, longText ? 32 : 40, Vector2.Zero, new Vector2(longText ? 1740f : 1160f, height - 10f));
    }

    protected override void Start() => StartCoroutine(Expire());

    // Real time, so that a notice shown while the game is paused still goes away.
    private IEnumerator<object?> Expire()
    {
        yield return new WaitForSecondsRealtime(Seconds);
        Destroy(gameObject);
    }
}
