using Game.Foundation.Events;

namespace Game.Combat;

/// <summary>
/// The battle camera. While the countdown runs it drifts around the arena; once the fight starts it
/// frames every living fighter, zooming out as they spread and in as they close, and when they are
/// too far apart to show them all at a readable size it keeps the player's fighter in the picture
/// first. It shows no more than a strip beyond the walls, brings a wall into the picture when a
/// fighter comes near it, and holds still while the battle is over.
/// </summary>
/// <remarks>
/// The zoom limits are sized with the arena and the fighters: at the widest zoom a 16:9 window shows
/// the whole arena with its walls below the battle display. The widest zoom is also held to what keeps
/// the shortest living fighter readable, 100 pixels of standing height for every 720 pixels of window
/// height, so a small kind of fighter is never a speck when the fight spreads. The frame follows the
/// window's own aspect, so a 4:3 or 21:9 window frames the same fight.
/// </remarks>
public sealed class CameraResize : Behaviour
{
    public List<GameObject> FollowedFighters = new();
    private bool gameFinish;
    private const float MinSize = 7f;
    private const float MaxSize = 14.5f;
    // Half view heights per metre of standing height that show a fighter 100 px tall in a 720 px window.
    private const float ReadableHalfHeightPerMetre = 720f / (2f * 100f);
    private const float ResizeSpeed = 6f;
    private readonly List<GameObject> players;
    // Filled for every followed fighter each frame, by the index in FollowedFighters, and handed to the view figures.
    private readonly List<FramedFighter> framed = new(8);
    private bool countDownFinish;
    private Vector2 movePos;

    private const float WanderRadius = 3f;
    private const float WanderSeconds = 1.5f;

    // Room left around the fighters in the frame aimed at, so a quick fighter does not reach the edge
    // before the eased camera catches up; a last check keeps a smaller room at once.
    private const float FrameMargin = 1.6f;
    private const float KeepMargin = 0.3f;

    // Zooming out to take in a fighter who breaks away must be quick; zooming back in may be gentle.
    private const float ZoomOutSpeed = ResizeSpeed * 1.5f;
    private const float ZoomInSpeed = ResizeSpeed * 0.4f;

    // A fighter this near a wall brings that much of the wall's thickness into the frame.
    private const float WallNear = 3f;
    private const float WallShown = 1.2f;

    /// <summary>Half the inner width and height of the arena the camera frames.</summary>
    public Vector2 ArenaHalfSize = Game.Content.ArenaBuilder.HalfSize;

    /// <summary>
    /// The share of the picture's height at its top that the battle display (names, bars, heads) covers;
    /// the fighters are framed in the picture below it, where they can be seen.
    /// </summary>
    public float HudTopFraction = DefaultHudTopFraction;

    /// <summary>The fighter blocks of the display reach this far down a 1080-high canvas: 30 + 150 of 1080.</summary>
    public const float DefaultHudTopFraction = 0.17f;

    /// <summary>
    /// The display's boxes, some of which reach below its top band (the coin box): a fighter under one
    /// is as hidden as one under the band, so the camera keeps living fighters out from under them too.
    /// </summary>
    public readonly List<RectTransform> CoveredBoxes = new(8);

    // Where those boxes are this frame, as shares of the picture: x from its left, y from its top.
    private readonly List<RectF> covered = new(8);

    /// <summary>The display's boxes as shares of the picture (x from the left, y from the top), as of this frame.</summary>
    public IReadOnlyList<RectF> Covered => covered;

    // Room kept beside a box, as a share of the picture's width, so a fighter does not graze its edge.
    private const float BoxMargin = 0.01f;

    [NonCloned] private System.Action<Fighter>? onFighterDiedOp;
    [NonCloned] private System.Action? onGameFinishOp;
    [NonCloned] private System.Action? onGameReliveOp;
    [NonCloned] private System.Action? onCountdownFinishOp;
    private Camera? cam;

    /// <summary>
    /// Called after every frame's follow, live or frozen, with the camera as the follow left it: a
    /// picture framed on purpose over the follow's own (a finishing blow watched again). Whoever sets
    /// it must give the camera back as it found it before the next frame's follow.
    /// </summary>
    [NonCloned] public System.Action<Camera>? Reframe;

    public CameraResize()
    {
        // Room for a crowded battle from the start: the first frame of play fills it.
        players = new List<GameObject>(8);
    }

    internal bool IsFrozen => gameFinish;

    internal bool IsFollowing => countDownFinish;

    internal Vector2 WanderPoint => movePos;

    protected override void Awake()
    {
        onFighterDiedOp = OnFighterDied;
        onGameFinishOp = OnBattleFinished;
        onGameReliveOp = OnPlayerRevived;
        onCountdownFinishOp = OnCountdownFinish;
        var events = EventService.Instance;
        events.GetEvent<GameEvents.FighterDied>().Subscribe(onFighterDiedOp);
        events.GetEvent<GameEvents.BattleFinished>().Subscribe(onGameFinishOp);
        events.GetEvent<GameEvents.PlayerRevived>().Subscribe(onGameReliveOp);
        events.GetEvent<GameEvents.CountdownFinished>().Subscribe(onCountdownFinishOp);
    }

    protected override void OnDestroy()
    {
        var events = EventService.Instance;
        events.GetEvent<GameEvents.FighterDied>().Unsubscribe(onFighterDiedOp ?? OnFighterDied);
        events.GetEvent<GameEvents.BattleFinished>().Unsubscribe(onGameFinishOp ?? OnBattleFinished);
        events.GetEvent<GameEvents.PlayerRevived>().Unsubscribe(onGameReliveOp ?? OnPlayerRevived);
        events.GetEvent<GameEvents.CountdownFinished>().Unsubscribe(onCountdownFinishOp ?? OnCountdownFinish);
    }

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        StartCoroutine(Move());
        ResizeAndLocation();
    }

    protected override void Update()
    {
        if (gameFinish) return;
        ResizeAndLocation();
        // The frames of play are what the view figures describe; a paused battle shows nothing new.
        if (countDownFinish && cam is not null && Time.timeScale > 0f) BattleView.Record(cam, FollowedFighters, framed, ArenaHalfSize, HudTopFraction, covered);
    }

    protected override void LateUpdate()
    {
        if (Reframe is not null && cam is not null) Reframe(cam);
    }

    private void OnFighterDied(Fighter fighter) => FollowedFighters.Remove(fighter.gameObject);

    private void OnBattleFinished() => gameFinish = true;

    private void OnPlayerRevived() => gameFinish = false;

    private void OnCountdownFinish() => countDownFinish = true;

    private IEnumerator<object?> Move()
    {
        var wait = new WaitForSecondsRealtime(WanderSeconds);
        while (!countDownFinish)
        {
            movePos = RandomPointInSphere() * WanderRadius;
            yield return wait;
        }
    }

    // The x and y of a uniform point inside the unit sphere (the wander keeps the camera's own depth).
    private static Vector2 RandomPointInSphere()
    {
        while (true)
        {
            float x = Random.Range(-1f, 1f), y = Random.Range(-1f, 1f), z = Random.Range(-1f, 1f);
            if (x * x + y * y + z * z <= 1f) return new Vector2(x, y);
        }
    }

    private void ResizeAndLocation()
    {
        var t = transform;
        Vector2 pos = t.Position;
        // Read before the fight too: the pop-ups of the countdown's last moments stay below the display as well.
        ReadCovered();

        if (!countDownFinish)
        {
            t.Position = pos + (movePos - pos) * MathF.Min(1f, Time.unscaledDeltaTime);
            return;
        }

        // A root destroyed without its death being announced must not be followed.
        for (int i = FollowedFighters.Count - 1; i >= 0; i--)
            if (GameObject.IsNullOrDestroyed(FollowedFighters[i])) FollowedFighters.RemoveAt(i);

        players.Clear();
        framed.Clear();
        int n = FollowedFighters.Count;
        float size = cam?.orthographicSize ?? MinSize;
        float hud = HudTopFraction;
        float cameraX = pos.X;
        // Everything below works on the open part of the picture: its centre sits this far below the camera's.
        pos.Y -= size * hud;
        float aspect = cam?.aspect ?? 16f / 9f;
        var allMin = new Vector2(float.MaxValue, float.MaxValue);
        var allMax = new Vector2(float.MinValue, float.MinValue);
        var playerMin = allMin;
        var playerMax = allMax;
        float widest = MaxSize;
        for (int i = 0; i < n; i++)
        {
            var go = FollowedFighters[i];
            var (min, max) = FighterBounds.Of(go);
            var fighter = BattleView.LiveFighter(go, out bool living);
            framed.Add(new FramedFighter(min, max, fighter, living));
            if (living && fighter is not null && fighter.StandingHeight > 0f)
                widest = MathF.Min(widest, fighter.StandingHeight * MathF.Abs(go.transform.lossyScale.Y) * ReadableHalfHeightPerMetre);
            // A living fighter beneath a box that hangs below the band must stand lower, as if it were taller.
            var top = max;
            if (living) top.Y += CoverBelowBand(min.X, max.X, cameraX, size, aspect, hud);
            allMin = Vector2.Min(allMin, min);
            allMax = Vector2.Max(allMax, top);
            // With one fighter left it is followed whatever its side.
            if (n == 1 || go.CompareTag(Constants.Tag.FirstPlayer) || go.CompareTag(Constants.Tag.SecondPlayer))
            {
                players.Add(go);
                playerMin = Vector2.Min(playerMin, min);
                playerMax = Vector2.Max(playerMax, top);
            }
        }

        float dt = Time.deltaTime;
        if (n == 0)
        {
            SetSize(Ease(size, MinSize, dt, ResizeSpeed));
            return;
        }
        float open = 1f - hud;

        // The frame aimed at: every fighter with room around it, and the wall beside any who is near one.
        Vector2 frameMin = allMin - new Vector2(FrameMargin), frameMax = allMax + new Vector2(FrameMargin);
        var a = ArenaHalfSize;
        if (allMax.X > a.X - WallNear) frameMax.X = MathF.Max(frameMax.X, a.X + WallShown);
        if (allMin.X < -a.X + WallNear) frameMin.X = MathF.Min(frameMin.X, -a.X - WallShown);
        if (allMax.Y > a.Y - WallNear) frameMax.Y = MathF.Max(frameMax.Y, a.Y + WallShown);
        if (allMin.Y < -a.Y + WallNear) frameMin.Y = MathF.Min(frameMin.Y, -a.Y - WallShown);

        widest = MathF.Max(widest, MinSize);
        float targetSize = n == 1 ? MathF.Min(size, widest) : MathF.Min(SizeFor(frameMax - frameMin, aspect, open), widest);
        float newSize = Ease(size, targetSize, dt, targetSize > size ? ZoomOutSpeed : ZoomInSpeed);
        // Never narrower than it takes to hold every fighter right now, as far as the zoom limit allows.
        if (n > 1)
        {
            float keep = SizeFor(allMax - allMin + new Vector2(2f * KeepMargin), aspect, open);
            newSize = MathF.Max(newSize, MathF.Min(keep, widest));
        }
        SetSize(newSize);

        Vector2 aim = (frameMin + frameMax) * 0.5f;
        Vector2 next = pos + (aim - pos) * MathF.Min(1f, dt * ResizeSpeed);

        var half = new Vector2(newSize * aspect, newSize * open);
        // Where the camera may stand to hold every fighter; when they do not all fit, the player's side
        // comes first and the rest are taken in as far as the picture allows.
        var hold = KeepRange(allMin, allMax, half);
        bool allFit = hold.lo.X <= hold.hi.X && hold.lo.Y <= hold.hi.Y;
        var must = allFit || players.Count == 0 ? hold : KeepRange(playerMin, playerMax, half);
        next = ClampInto(next, must.lo, must.hi);
        // No more than a strip beyond the walls, unless that would cut off a fighter the camera must hold.
        var edge = new Vector2(a.X + WallShown, a.Y + WallShown);
        var inside = (lo: -edge + half, hi: edge - half);
        next = new Vector2(ClampWithin(next.X, inside.lo.X, inside.hi.X, must.lo.X, must.hi.X),
            ClampWithin(next.Y, inside.lo.Y, inside.hi.Y, must.lo.Y, must.hi.Y));
        t.Position = new Vector2(next.X, next.Y + newSize * hud);
    }

    /// <summary>
    /// How far down the picture (a share of its height, from its top) the display covers a strip from
    /// <paramref name="left"/> to <paramref name="right"/> (shares of its width): the band, or deeper
    /// where a box hangs below it. Pop-ups and bars stay below it.
    /// </summary>
    public float CoveredDepth(float left, float right)
    {
        float depth = HudTopFraction;
        for (int i = 0; i < covered.Count; i++)
        {
            var box = covered[i];
            if (right < box.x || left > box.xMax) continue;
            depth = MathF.Max(depth, box.yMax);
        }
        return depth;
    }

    private void ReadCovered()
    {
        covered.Clear();
        float w = Screen.width, h = Screen.height;
        if (w <= 0f || h <= 0f) return;
        for (int i = 0; i < CoveredBoxes.Count; i++)
        {
            var box = CoveredBoxes[i];
            if (box is null || box.IsDestroyed || !box.gameObject.activeInHierarchy) continue;
            var r = box.GetScreenRect();
            // Sized for the display's boxes at its creation; a crowded display would grow it once.
            covered.Add(new RectF(r.x / w, r.y / h, r.width / w, r.height / h));
        }
    }

    // How much higher, in world units, the top of a fighter spanning minX to maxX must count for the
    // boxes that reach below the band above it, as the picture stands now.
    private float CoverBelowBand(float minX, float maxX, float cameraX, float size, float aspect, float hud)
    {
        float width = 2f * size * aspect;
        if (width <= 0f) return 0f;
        float left = 0.5f + (minX - cameraX) / width;
        float right = 0.5f + (maxX - cameraX) / width;
        float extra = 0f;
        for (int i = 0; i < covered.Count; i++)
        {
            var box = covered[i];
            if (box.yMax <= hud) continue;
            if (right < box.x - BoxMargin || left > box.xMax + BoxMargin) continue;
            extra = MathF.Max(extra, (box.yMax - hud + BoxMargin) * 2f * size);
        }
        return extra;
    }

    private void SetSize(float size)
    {
        if (cam is not null) cam.orthographicSize = size;
    }

    private static float Ease(float from, float to, float dt, float speed) => from + (to - from) * MathF.Min(1f, dt * speed);

    // The size that shows a box of this extent in a window of this aspect, within the zoom limits.
    private static float SizeFor(Vector2 extent, float aspect, float open) =>
        Mathf.Clamp(MathF.Max(extent.Y * 0.5f / open, extent.X * 0.5f / aspect), MinSize, MaxSize);

    // The camera positions from which a view of half extent half holds the box wholly, with a little room.
    private static (Vector2 lo, Vector2 hi) KeepRange(Vector2 min, Vector2 max, Vector2 half)
    {
        var m = new Vector2(KeepMargin);
        return (max + m - half, min - m + half);
    }

    private static Vector2 ClampInto(Vector2 p, Vector2 lo, Vector2 hi) =>
        new(ClampAxis(p.X, lo.X, hi.X), ClampAxis(p.Y, lo.Y, hi.Y));

    // A range turned inside out (the box is wider than the view) is held by its middle.
    private static float ClampAxis(float v, float lo, float hi) => lo <= hi ? Mathf.Clamp(v, lo, hi) : (lo + hi) * 0.5f;

    // Clamps into the first range where it meets the second; otherwise the second range wins.
    private static float ClampWithin(float v, float lo, float hi, float mustLo, float mustHi)
    {
        if (lo > hi) { lo = hi = (lo + hi) * 0.5f; }
        float a = MathF.Max(lo, mustLo), b = MathF.Min(hi, mustHi);
        if (mustLo > mustHi || a > b) return mustLo > mustHi ? ClampAxis(v, lo, hi) : ClampAxis(v, mustLo, mustHi);
        return Mathf.Clamp(v, a, b);
    }
}
