namespace Game.Services;

/// <summary>
/// The break that stands in for a rewarded video where there is no advertising network: a panel
/// covers the screen and takes every press for a few seconds of real time, then the break reports its
/// end. The game is not paused under it: the desktop host decides the paused state from the window
/// every frame, and the moments that show a video (a lost battle, a scene change with its countdown)
/// have nothing running that the player could miss.
/// </summary>
public sealed class RewardedBreak : Behaviour
{
    private const string OBJECT_NAME = "RewardedBreak";
    private const int SORTING_ORDER = 1000;
    private const string TITLE = "Advert break";

    /// <summary>Real seconds the break lasts.</summary>
    public float seconds;

    private Action? onFinished;
    private float startedAt;
    private int shownSeconds = -1;
    private Text? countdown;

    /// <summary>Starts a break that calls <paramref name="finished"/> when it is over; with no game running it is over at once.</summary>
    internal static RewardedBreak? begin(float seconds, Action finished)
    {
        if (GameLoop.Current is null)
        {
            finished();
            return null;
        }
        var canvas = ServiceUI.overlay(OBJECT_NAME, SORTING_ORDER);
        var shown = canvas.gameObject.AddComponent<RewardedBreak>();
        shown.seconds = seconds;
        shown.onFinished = finished;
        ServiceUI.cover(canvas, "Shade", ServiceUI.Shade);
        var panel = ServiceUI.box(canvas, "Panel", Vector2.Zero, new Vector2(1000f, 420f), ServiceUI.PanelColor);
        ServiceUI.label(panel, "Title", TITLE, 72, new Vector2(0f, 90f), new Vector2(940f, 120f));
        shown.countdown = ServiceUI.label(panel, "Countdown", "", 48, new Vector2(0f, -70f), new Vector2(940f, 100f));
        shown.showRemaining(seconds);
        return shown;
    }

    /// <summary>The line under the title, such as "Back to the game in 3".</summary>
    public string countdownText => countdown?.text ?? "";

    protected override void Update() => showRemaining(seconds - (Time.unscaledTime - startedAt));

    private void showRemaining(float remaining)
    {
        int whole = Math.Max(1, (int)MathF.Ceiling(remaining));
        if (whole == shownSeconds || countdown is null) return;
        shownSeconds = whole;
        countdown.text = "Back to the game in " + whole.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Start()
    {
        startedAt = Time.unscaledTime;
        StartCoroutine(run());
    }

    private IEnumerator<object?> run()
    {
        yield return new WaitForSecondsRealtime(seconds);
        var finished = onFinished;
        onFinished = null;
        Destroy(gameObject);
        finished?.Invoke();
    }
}
