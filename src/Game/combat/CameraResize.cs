/*
 * Steers the battle camera from four global events and a list of fighter roots. Awake subscribes
 * handlers that only flip two flags or drop a dead fighter from the list; OnDestroy takes them off
 * again. Until the countdown event arrives, a coroutine keeps choosing wander points and the
 * per-frame step eases towards the latest one. After it, the same step derives zoom and aim from
 * the listed fighters. The finish flag stops the per-frame step, and the relive event lets it run
 * again.
 */
using Game.Foundation.Events;

namespace Game.Combat;

/// <summary>
/// The battle camera. While the countdown runs it drifts around the arena; once the fight starts it
/// zooms to keep every living fighter in view and follows the player, within the arena's limits, and
/// it holds still while the battle is over.
/// </summary>
public sealed class CameraResize : Behaviour
{
    /// <summary>
    /// Nothing in this class fills the list, so whoever spawns fighters must add their root
    /// objects, the same objects the death handler removes.
    /// </summary>
    public List<GameObject> manEntity = new();
    private bool gameFinish;
    private const float minSize = 7f;
    private const float maxSize = 11f;
    private const float resizeSpeed = 6f;
    /// <summary>
    /// Scratch list, cleared and refilled on each following step so that no new list is made per
    /// frame.
    /// </summary>
    private readonly List<GameObject> players;
    private bool countDownFinish;
    private Vector2 movePos;

    private const float WANDER_RADIUS = 3f;
    private const float WANDER_SECONDS = 1.5f;
    private const float LIMIT_X = 12f;
    private const float LIMIT_Y = 7f;

    [NonCloned] private System.Action<Man>? onManEntityDieOp;
    [NonCloned] private System.Action? onGameFinishOp;
    [NonCloned] private System.Action? onGameReliveOp;
    [NonCloned] private System.Action? onCountdownFinishOp;
    private Camera? cam;

    public CameraResize()
    {
        players = new List<GameObject>();
    }

    internal bool isFrozen => gameFinish;

    internal bool isFollowing => countDownFinish;

    internal Vector2 wanderPoint => movePos;

    protected override void Awake()
    {
        onManEntityDieOp = onManEntityDie;
        onGameFinishOp = onGameFinish;
        onGameReliveOp = onGameRelive;
        onCountdownFinishOp = onCountdownFinish;
        var events = EventService.Instance;
        events.GetEvent<MessageImp.DIE_MAN>().Subscribe(onManEntityDieOp);
        events.GetEvent<MessageImp.GAME_FINISH>().Subscribe(onGameFinishOp);
        events.GetEvent<MessageImp.GAME_RELIVE>().Subscribe(onGameReliveOp);
        events.GetEvent<MessageImp.COUNT_DOWN_FINISH>().Subscribe(onCountdownFinishOp);
    }

    protected override void OnDestroy()
    {
        var events = EventService.Instance;
        // The cached delegate is null if Awake never ran; a fresh one for the same method and
        // target compares equal.
        events.GetEvent<MessageImp.DIE_MAN>().Unsubscribe(onManEntityDieOp ?? onManEntityDie);
        events.GetEvent<MessageImp.GAME_FINISH>().Unsubscribe(onGameFinishOp ?? onGameFinish);
        events.GetEvent<MessageImp.GAME_RELIVE>().Unsubscribe(onGameReliveOp ?? onGameRelive);
        events.GetEvent<MessageImp.COUNT_DOWN_FINISH>().Unsubscribe(onCountdownFinishOp ?? onCountdownFinish);
    }

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        StartCoroutine(move());
        resizeAndLocation();
    }

    protected override void Update()
    {
        if (!gameFinish) resizeAndLocation();
    }

    private void onManEntityDie(Man man) => manEntity.Remove(man.gameObject);

    private void onGameFinish() => gameFinish = true;

    private void onGameRelive() => gameFinish = false;

    private void onCountdownFinish() => countDownFinish = true;

    private IEnumerator<object?> move()
    {
        // Real-time waiting keeps the wander going whatever the time scale is.
        var wait = new WaitForSecondsRealtime(WANDER_SECONDS);
        while (!countDownFinish)
        {
            movePos = randomPointInSphere() * WANDER_RADIUS;
            yield return wait;
        }
    }

    // The x and y of a uniform point inside the unit sphere (the wander keeps the camera's own depth).
    private static Vector2 randomPointInSphere()
    {
        while (true)
        {
            float x = Random.Range(-1f, 1f), y = Random.Range(-1f, 1f), z = Random.Range(-1f, 1f);
            // Points outside the sphere are redrawn. Dropping z makes results crowd towards the
            // centre more than a uniform disc would.
            if (x * x + y * y + z * z <= 1f) return new Vector2(x, y);
        }
    }

    private void resizeAndLocation()
    {
        var t = transform;
        Vector2 pos = t.Position;

        if (!countDownFinish)
        {
            t.Position = pos + (movePos - pos) * MathF.Min(1f, Time.unscaledDeltaTime);
            return;
        }

        // A root destroyed without its death being announced must not be followed.
        for (int i = manEntity.Count - 1; i >= 0; i--)
            if (GameObject.IsNullOrDestroyed(manEntity[i])) manEntity.RemoveAt(i);

        players.Clear();
        int n = manEntity.Count;
        float size = cam?.orthographicSize ?? 0f;
        float targetSize;
        if (n == 1)
        {
            // A lone survivor keeps the current zoom and is followed whatever its tag.
            targetSize = size;
            players.Add(manEntity[0]);
        }
        else
        {
            // The inverted bounds let the first fighter replace both corners. With no fighters h
            // becomes -56.25, and the clamp below gives minSize.
            var lo = new Vector2(100f, 100f);
            var hi = new Vector2(-100f, -100f);
            for (int i = 0; i < n; i++)
            {
                var go = manEntity[i];
                if (go.CompareTag(Constants.Tag.TAG_PLAYER_1) || go.CompareTag(Constants.Tag.TAG_PLAYER_2)) players.Add(go);
                Vector2 p = go.transform.Position;
                lo = Vector2.Min(lo, p);
                hi = Vector2.Max(hi, p);
            }
            Vector2 half = (hi - lo) / 2f;
            // Width is scaled to its height equivalent: fighters at (-6, 0) and (6, 2) give half
            // (6, 1), h 3.375 and a target size of 8.44.
            float h = half.Y > half.X ? half.Y : half.X * 5.4f / 9.6f;
            targetSize = MathF.Min(MathF.Max(2.5f * h, minSize), maxSize);
        }

        float dt = Time.deltaTime;
        // Capping the step at 1 prevents overshoot on a long frame; at 60 frames a second it
        // covers a tenth of the gap.
        if (cam is not null) cam.orthographicSize = size + (targetSize - size) * MathF.Min(1f, dt * resizeSpeed);

        Vector2 aim = players.Count switch
        {
            1 => players[0].transform.Position,
            2 => (players[0].transform.Position + players[1].transform.Position) * 0.5f,
            _ => pos,
        };
        // Limits the camera's centre, not its view edges: an aim of (14, 3) becomes (12, 3).
        aim = new Vector2(Mathf.Clamp(aim.X, -LIMIT_X, LIMIT_X), Mathf.Clamp(aim.Y, -LIMIT_Y, LIMIT_Y));
        t.Position = pos + (aim - pos) * MathF.Min(1f, dt * resizeSpeed);
    }
}
