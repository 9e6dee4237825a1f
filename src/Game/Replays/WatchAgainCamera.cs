using Game.Battles;
using Game.Combat;
using Game.Foundation.Events;

namespace Game.Replays;

/// <summary>
/// The camera on the finishing blow while it is watched again: just before the blow it closes in on
/// the fighter who strikes it and the one it fells, holds them through the slowed moment, and eases
/// back to the battle camera's own picture before the slowed stretch ends.
/// </summary>
/// <remarks>
/// It only moves the picture: the battle camera's own place and size are given back before each
/// frame's follow, so the follow, the bot's look at the picture and the fight all see the camera as
/// they did when the battle was fought, and the replay ends in the same state. The close-up is put on
/// after the follow and taken off as soon as the frame is drawn; frames that run no recorded frame
/// (slowed or paused) put the same close-up on again, since nothing moves under it. It draws no
/// random numbers.
/// </remarks>
public sealed class WatchAgainCamera : IFrameHook
{
    // Recorded seconds from the blow at which the close-up starts, is full, starts to let go and is gone.
    public const float InFrom = -1.0f, InTo = -0.3f, OutFrom = 0.7f, OutTo = 1.5f;

    /// <summary>The close-up's half height at the tightest: well inside the battle camera's narrowest, 7.</summary>
    public const float TightestSize = 4f;

    // Room around the two fighters, so a flung limb stays in the picture through the hold.
    private const float Margin = 0.9f;

    // The replay's controls cover the picture's bottom this far (their bar, 142 of 1080), with a little room.
    private const float ControlsBottomFraction = 0.14f;

    // No more than this strip of the walls' thickness shows, as in play; all of it, 4, at most.
    private const float WallShown = 1.2f, WallsThick = 4f;

    private ReplayPlayback? playback;
    private BattleCamera? resize;
    private Camera? cam;
    private readonly Action<Camera> reframe;
    private readonly Action<Fighter> onDeath;
    private bool subscribed;

    private GameObject? striker;
    private GameObject? struck;
    private bool lockedAtBlow;

    private bool applied;
    // Whether the frame drawn last was framed, and so is each frame after it that runs no recorded frame.
    private bool hasPicture;
    private int appliedAtFrame;
    private Vector2 appliedMove;
    private float appliedSize;

    /// <summary>The hook of the loop playing now, once a replay has been watched on it.</summary>
    public static WatchAgainCamera? Current { get; private set; }

    /// <summary>The fighter striking the finishing blow, and the one it fells, as the camera frames them now.</summary>
    public GameObject? Striker => striker;
    public GameObject? Struck => struck;

    /// <summary>How far in the close-up is for the frame drawn last: 0 the battle camera's own picture, 1 fully on the blow.</summary>
    public float Closeness { get; private set; }

    /// <summary>Where the camera stood and its half height for the frame drawn last, close-up and all.</summary>
    public Vector2 ShownAt { get; private set; }
    public float ShownSize { get; private set; }

    /// <summary>The battle camera's own half height for the frame drawn last, before the close-up.</summary>
    public float OwnSize { get; private set; }

    /// <summary>The share of the picture's height at its bottom that the replay's controls cover.</summary>
    public float BottomFraction { get; private set; }

    private WatchAgainCamera()
    {
        reframe = Reframe;
        onDeath = OnFighterDied;
    }

    /// <summary>Frames the finishing blow of <paramref name="replay"/> whenever it is shown slowed; called once its battle scene is built.</summary>
    public static WatchAgainCamera Attach(ReplayPlayback replay, GameLoop loop)
    {
        var hook = loop.GetHook<WatchAgainCamera>();
        if (hook is null)
        {
            hook = new WatchAgainCamera();
            loop.AddHook(hook);
        }
        Current = hook;
        hook.Detach();
        hook.playback = replay;
        hook.cam = Camera.main;
        hook.resize = hook.cam?.GetComponent<BattleCamera>();
        if (hook.resize is null) return hook;
        hook.resize.Reframe = hook.reframe;
        EventService.Instance.GetEvent<GameEvents.FighterDied>().Subscribe(hook.onDeath);
        hook.subscribed = true;
        return hook;
    }

    public void BeforeUpdate(GameLoop loop)
    {
        // A frame that runs no recorded frame keeps the clock: it draws the moment drawn last, framed the same.
        if (!applied && hasPicture && Time.frameCount == appliedAtFrame) PutOn();
        else if (applied && Time.frameCount != appliedAtFrame) TakeOff();
    }

    /// <summary>A recorded frame has been drawn: the battle camera is its own again before anything of the next frame runs.</summary>
    public void FrameDrawn() => TakeOff();

    public void Draw(GameLoop loop) { }

    public void BeforeSceneUnload(GameLoop loop, Scene scene)
    {
        TakeOff();
        Detach();
    }

    public void OnSceneUnloaded(GameLoop loop, Scene scene) { }

    private void Detach()
    {
        TakeOff();
        if (resize is not null && !resize.IsDestroyed && resize.Reframe == reframe) resize.Reframe = null;
        if (subscribed) EventService.Instance.GetEvent<GameEvents.FighterDied>().Unsubscribe(onDeath);
        subscribed = false;
        playback = null;
        resize = null;
        cam = null;
        striker = struck = null;
        lockedAtBlow = false;
        hasPicture = false;
        Closeness = 0f;
    }

    private void PutOn()
    {
        if (applied || cam is null || cam.IsDestroyed) return;
        cam.transform.Position += appliedMove;
        cam.orthographicSize += appliedSize;
        applied = true;
    }

    private void TakeOff()
    {
        if (!applied) return;
        applied = false;
        if (cam is null || cam.IsDestroyed) return;
        cam.transform.Position -= appliedMove;
        cam.orthographicSize -= appliedSize;
    }

    private void OnFighterDied(Fighter fighter)
    {
        var p = playback;
        if (p is null || lockedAtBlow || p.Frame != p.Replay.FinishingBlowFrame) return;
        // Whoever fell at the blow is the one it felled; the nearest fighter left standing struck it.
        struck = fighter.gameObject;
        striker = NearestTo(fighter.transform.Position, struck);
        lockedAtBlow = true;
    }

    private void Reframe(Camera camera)
    {
        var p = playback;
        if (p is null || resize is null) return;
        int blow = p.Replay.FinishingBlowFrame;
        if (p.Finished || !p.SlowAroundBlow || blow < 0)
        {
            Closeness = 0f;
            if (p.Finished) Detach();
            return;
        }
        float t = p.FrameStart(p.Frame) - p.FrameStart(blow);
        float w = Envelope(t, p.TotalSeconds - p.FrameStart(blow));
        if (!lockedAtBlow && t <= 0f) ChooseBeforeBlow(p.Replay.FinishingBlowAt);
        OwnSize = camera.orthographicSize;
        BottomFraction = p.FollowWallClock && p.ShowControls ? ControlsBottomFraction : 0f;
        Closeness = w;
        hasPicture = false;
        appliedAtFrame = Time.frameCount;
        ShownSize = OwnSize;
        ShownAt = camera.transform.Position;
        if (w <= 0f || !HasBox(out var min, out var max)) return;

        float own = camera.orthographicSize;
        Vector2 ownAt = camera.transform.Position;
        float aspect = camera.aspect;
        float top = resize.HudTopFraction, bottom = BottomFraction;
        min -= new Vector2(Margin);
        max += new Vector2(Margin);
        var (size, at) = Frame(min, max, own, aspect, top, bottom);
        // The display's boxes that hang below its band (the coins) hide what is under them as well:
        // framed again with the deepest of them over the two fighters as they now stand in the picture.
        float width = 2f * size * aspect;
        float deeper = resize.CoveredDepth(0.5f + (min.X - at.X) / width, 0.5f + (max.X - at.X) / width);
        if (deeper > top) (size, at) = Frame(min, max, own, aspect, deeper, bottom);

        // Both ends stay inside the walls, so every picture between them does too.
        float shownSize = own + (size - own) * w;
        Vector2 shownAt = ownAt + (at - ownAt) * w;
        appliedMove = shownAt - ownAt;
        appliedSize = shownSize - own;
        ShownSize = shownSize;
        ShownAt = shownAt;
        hasPicture = true;
        PutOn();
    }

    // The picture that holds the box from min to max in its open part, between the share top of its
    // height covered above and bottom below, inside the walls, and no wider than the camera's own.
    private (float size, Vector2 at) Frame(Vector2 min, Vector2 max, float own, float aspect, float top, float bottom)
    {
        float open = MathF.Max(0.2f, 1f - top - bottom);
        float size = MathF.Max(TightestSize, MathF.Max((max.Y - min.Y) / (2f * open), (max.X - min.X) * 0.5f / aspect));
        size = MathF.Min(size, own);
        var at = new Vector2((min.X + max.X) * 0.5f, (min.Y + max.Y) * 0.5f + size * (top - bottom));
        var edge = resize!.ArenaHalfSize + new Vector2(WallShown);
        var outer = resize.ArenaHalfSize + new Vector2(WallsThick);
        float halfWidth = size * aspect;
        // A strip of wall as in play, unless that would hide a fighter of the blow: then more of the
        // walls' thickness, never what lies beyond them.
        float x = Within(Within(at.X, -edge.X + halfWidth, edge.X - halfWidth, max.X - halfWidth, min.X + halfWidth), -outer.X + halfWidth, outer.X - halfWidth);
        float y = Within(Within(at.Y, -edge.Y + size, edge.Y - size, max.Y - size + 2f * size * top, min.Y + size - 2f * size * bottom), -outer.Y + size, outer.Y - size);
        return (size, new Vector2(x, y));
    }

    // Clamped into lo..hi where that range meets the one that must hold (mustLo..mustHi), else into the one that must.
    private static float Within(float v, float lo, float hi, float mustLo, float mustHi)
    {
        float a = MathF.Max(lo, mustLo), b = MathF.Min(hi, mustHi);
        if (a <= b) return Mathf.Clamp(v, a, b);
        return mustLo <= mustHi ? Mathf.Clamp(v, mustLo, mustHi) : Within(v, lo, hi);
    }

    private static float Within(float v, float lo, float hi) => lo <= hi ? Mathf.Clamp(v, lo, hi) : (lo + hi) * 0.5f;

    // How far in the close-up is at t recorded seconds from the blow, with the replay ending at most `left` seconds after it.
    private static float Envelope(float t, float left)
    {
        float outTo = OutTo, outFrom = OutFrom;
        // A battle that ends sooner after its blow lets go sooner, so the end is the battle camera's own.
        if (left < outTo)
        {
            float k = MathF.Max(0f, left) / outTo;
            outTo *= k;
            outFrom *= k;
        }
        if (t <= InFrom || t >= outTo) return 0f;
        if (t < InTo) return Mathf.SmoothStep(0f, 1f, (t - InFrom) / (InTo - InFrom));
        if (t <= outFrom) return 1f;
        return 1f - Mathf.SmoothStep(0f, 1f, (t - outFrom) / (outTo - outFrom));
    }

    // Before the blow: the fighter nearest where the blow will fell someone, and the fighter nearest it.
    private void ChooseBeforeBlow(Vector2 blowAt)
    {
        struck = NearestTo(blowAt, null);
        striker = struck is null ? null : NearestTo(struck.transform.Position, struck);
    }

    private GameObject? NearestTo(Vector2 point, GameObject? except)
    {
        var roster = resize?.FollowedFighters;
        if (roster is null) return null;
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < roster.Count; i++)
        {
            var go = roster[i];
            if (GameObject.IsNullOrDestroyed(go) || go == except || !go.activeInHierarchy) continue;
            float d = Vector2.DistanceSquared(go.transform.Position, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = go;
            }
        }
        return best;
    }

    private bool HasBox(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        bool any = Add(striker, ref min, ref max);
        return Add(struck, ref min, ref max) || any;
    }

    private static bool Add(GameObject? go, ref Vector2 min, ref Vector2 max)
    {
        if (go is null || GameObject.IsNullOrDestroyed(go) || !go.activeInHierarchy) return false;
        var (a, b) = FighterBounds.Of(go);
        min = Vector2.Min(min, a);
        max = Vector2.Max(max, b);
        return true;
    }
}
