using Game.Foundation.Events;

using Game.Combat;

namespace Game.Battles;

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
public sealed partial class BattleCamera : Behaviour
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

    public BattleCamera()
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
}
