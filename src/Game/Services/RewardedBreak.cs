using Game.Screens.Shared;
using Game.Foundation.UI;

namespace Game.Services;

/// <summary>
/// The break that stands in for a rewarded video where there is no advertising network: a panel in the
/// game's own look (ribbon, cream panel, a ring that drains) covers the screen and takes every press for
/// a few seconds of real time, then the break reports its end. While it is up it covers the field: the
/// game clock stands still and a battle's countdown waits, so nothing of the fight runs unseen beneath
/// it (<see cref="FieldCover"/>).
/// </summary>
public sealed class RewardedBreak : Behaviour
{
    private const string ObjectName = "RewardedBreak";
    private const int SortingOrder = 1000;
    private const string Title = "ADVERT BREAK";
    private const string CountdownPrefix = "Back to the game in ";

    /// <summary>Real seconds the break lasts.</summary>
    public float Seconds;

    private static RewardedBreak? kept;

    private Action? onFinished;
    private float startedAt;
    private int shownSeconds = -1;
    private bool running;
    private Text? countdown;
    private Image? ring;

    /// <summary>Starts a break that calls <paramref name="finished"/> when it is over; with no game running it is over at once.</summary>
    internal static RewardedBreak? Begin(float seconds, Action finished)
    {
        var shown = Prepare();
        if (shown is null)
        {
            finished();
            return null;
        }
        shown.Show(seconds, finished);
        return shown;
    }

    /// <summary>
    /// Builds the break's panel, hidden, unless it is built already. It is made once and shown again
    /// for every break, so a break in the middle of a run makes nothing new; a battle readies it as it
    /// loads, with its other panels.
    /// </summary>
    public static RewardedBreak? Prepare()
    {
        var loop = GameLoop.Current;
        if (loop is null) return null;
        var existing = kept;
        if (existing is not null && !existing.IsDestroyed && existing.gameObject.Scene == loop.KeptScene) return existing;

        var canvas = ServiceUI.Overlay(ObjectName, SortingOrder);
        var built = canvas.gameObject.AddComponent<RewardedBreak>();
        UiKit.Shade(canvas);
        // The size and place of the battle popups, so the break covers the revive offer it stands in for.
        var panel = UiKit.Panel(canvas, "Panel", UiKit.Center, new Vector2(0f, -20f), new Vector2(1140f, 760f));
        UiKit.Banner(panel, "Title", Title, UiKit.Top, new Vector2(0f, 80f), 820f);
        var track = UiKit.Picture(panel, "RingTrack", UiKit.Art.Ring, UiKit.Center, new Vector2(0f, 60f), new Vector2(280f, 280f));
        track.color = new Color(0.2f, 0.16f, 0.3f, 0.25f);
        built.ring = UiKit.Picture(panel, "Ring", UiKit.Art.Ring, UiKit.Center, new Vector2(0f, 60f), new Vector2(280f, 280f));
        built.ring.type = Image.Type.Filled;
        built.ring.fillMethod = Image.FillMethod.Radial360;
        built.ring.fillOrigin = (int)Image.Origin360.Top;
        built.ring.fillClockwise = false;
        built.ring.color = UiKit.Palette.Gold;
        UiKit.Picture(panel, "Play", UiKit.Art.IconPlay, UiKit.Center, new Vector2(8f, 60f), new Vector2(130f, 130f)).color = new Color(0.3f, 0.34f, 0.5f);
        built.countdown = UiKit.Label(panel, "Countdown", "", 52, UiKit.Bottom, new Vector2(0f, 110f), new Vector2(940f, 90f), TextAnchor.MiddleCenter, UiKit.Palette.DarkText, outline: false);
        canvas.gameObject.SetActive(false);
        kept = built;
        return built;
    }

    /// <summary>The break on screen now, its length and when it began in real time; false when none is.</summary>
    internal static bool TryGetRunning(out float seconds, out float startedAt)
    {
        var k = kept;
        bool on = k is not null && k.IsShowing;
        seconds = on ? k!.Seconds : 0f;
        startedAt = on ? k!.startedAt : 0f;
        return on;
    }

    /// <summary>Puts back a break that was on screen when a recorded battle began, to end on the same frame it ended then.</summary>
    internal static void Resume(float seconds, float startedAt)
    {
        var shown = Prepare();
        if (shown is null) return;
        shown.Show(seconds, static () => { });
        shown.startedAt = startedAt;
    }

    /// <summary>Whether a break is on screen now.</summary>
    public bool IsShowing => running && !IsDestroyed && gameObject.activeSelf;

    /// <summary>The line under the ring, such as "Back to the game in 3".</summary>
    public string CountdownText => countdown?.text ?? "";

    private void Show(float length, Action finished)
    {
        Seconds = length;
        onFinished = finished;
        startedAt = Time.unscaledTime;
        shownSeconds = -1;
        running = true;
        gameObject.SetActive(true);
        ShowRemaining(Seconds);
        FieldCover.Open(this);
    }

    protected override void Update()
    {
        if (!running) return;
        float remaining = Seconds - (Time.unscaledTime - startedAt);
        if (remaining > 0f)
        {
            ShowRemaining(remaining);
            return;
        }
        var finished = onFinished;
        onFinished = null;
        running = false;
        FieldCover.Close(this);
        gameObject.SetActive(false);
        finished?.Invoke();
    }

    // After every update, so whatever set the time scale this frame (a scene that just loaded under
    // the break, a button) does not run the clock in the next one.
    protected override void LateUpdate()
    {
        if (running) FieldCover.KeepHeld();
    }

    private void ShowRemaining(float remaining)
    {
        if (ring is not null) ring.fillAmount = Seconds > 0f ? Mathf.Clamp01(remaining / Seconds) : 0f;
        int whole = Math.Max(1, (int)MathF.Ceiling(remaining));
        if (whole == shownSeconds || countdown is null) return;
        shownSeconds = whole;
        countdown.SetNumber(whole, CountdownPrefix, default);
    }

    protected override void OnDisable() => FieldCover.Close(this);

    protected override void OnDestroy() => FieldCover.Close(this);
}
