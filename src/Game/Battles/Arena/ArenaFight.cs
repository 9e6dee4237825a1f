/*
 * Awake subscribes to fighter deaths, then Start spawns both fighters from their character
 * prefabs, wires up bars, names, heads, camera and joystick, and announces the countdown as
 * finished. From then on the joystick's drags are passed to the player's fighter. The first death
 * starts a timer that reloads the active scene, which is how the next fight begins.
 */
using Game.Combat;
using Game.Foundation.Events;
using Game.Progress;

namespace Game.Battles.Arena;

/// <summary>
/// Runs the stand-alone arena: the player's fighter against one computer fighter, the joystick wired to
/// the player, and a fresh fight a few seconds after someone dies, so it can run unattended.
/// </summary>
public sealed class ArenaFight : Behaviour, IJoystickListener
{
    private const float RestartDelay = 3f;

    public Image? PlayerBar;
    public Image? OpponentBar;
    public Text? PlayerName;
    public Text? OpponentName;
    public Image? PlayerHead;
    public Image? OpponentHead;
    public Text? ComboTip;
    public JoystickInput? Joystick;

    /// <summary>How this run is played (whether the bot steers the player), as the arena's builder gives it.</summary>
    public RunSettings Settings = new();
    public int PlayerCharacter;
    /// <summary>
    /// Any negative value makes Start draw a random number below the character count and look it up
    /// as an id, not as a list index.
    /// </summary>
    public int OpponentCharacter = -1;

    private PlayerFighter? playerFighter;
    private readonly List<GameObject> opponents = new();
    /// <summary>
    /// Held in a field so that OnDestroy unsubscribes the same delegate that Awake subscribed.
    /// </summary>
    private Action<Fighter>? onDie;
    private Action? restartOp;
    private bool restarting;

    protected override void Awake()
    {
        onDie = OnFighterDie;
        restartOp = Restart;
        EventService.Instance.GetEvent<GameEvents.FighterDied>().Subscribe(onDie);
    }

    protected override void OnDestroy()
    {
        if (onDie is not null) EventService.Instance.GetEvent<GameEvents.FighterDied>().Unsubscribe(onDie);
    }

    protected override void Start()
    {
        var camera = Camera.main?.GetComponent<BattleCamera>();
        var player = CharacterManager.FindCharacterById(PlayerCharacter);
        int opponentId = OpponentCharacter >= 0 ? OpponentCharacter : Random.Range(0, CharacterManager.Characters.Count);
        var opponent = CharacterManager.FindCharacterById(opponentId);

        var playerRoot = Instantiate(Resources.Load<GameObject>(player.Prefab)!, new Vector2(-7, 0), 0f);
        playerRoot.tag = Constants.Tag.FirstPlayer;
        // The prefab carries both kinds of fighter; disabling one decides who controls this copy.
        // The opponent below gets the opposite choice.
        playerRoot.GetComponent<ComputerFighter>()!.enabled = false;
        playerFighter = playerRoot.GetComponent<PlayerFighter>()!;
        playerFighter.Character = player;
        playerFighter.HealthBar = PlayerBar;
        playerFighter.ComboTip = ComboTip;
        if (PlayerName is not null) PlayerName.text = player.Name;
        if (PlayerHead is not null) PlayerHead.sprite = Resources.Load<Sprite>(player.Head);

        var aiRoot = Instantiate(Resources.Load<GameObject>(opponent.Prefab)!, new Vector2(7, 0), 0f);
        aiRoot.tag = Constants.Tag.AI;
        aiRoot.GetComponent<PlayerFighter>()!.enabled = false;
        var ai = aiRoot.GetComponent<ComputerFighter>()!;
        ai.Character = opponent;
        ai.HealthBar = OpponentBar;
        // An existing target list is reused but emptied first, so the player is the sole target.
        var targets = ai.Players ??= new List<GameObject>();
        targets.Clear();
        targets.Add(playerRoot);
        // With the same character on both sides, say id 2 against a drawn 2, the opponent is
        // recoloured to tell them apart.
        if (opponent.Id == player.Id) Fighter.ChangeMaterial(aiRoot, Resources.Load<Material>(Constants.Material.FirstRecolour));
        if (OpponentName is not null) OpponentName.text = opponent.Name;
        if (OpponentHead is not null) OpponentHead.sprite = Resources.Load<Sprite>(opponent.Head);
        opponents.Add(aiRoot);

        if (camera is not null)
        {
            camera.FollowedFighters.Add(playerRoot);
            camera.FollowedFighters.Add(aiRoot);
        }
        if (Joystick is not null) Joystick.Listener = this;

        // Runs after the spawning because the bot is handed the player's fighter and the opponents
        // list filled above.
        if (Settings.Bot && Joystick is not null) BotPilot.Steer(Settings.Pilot, gameObject, Joystick, playerFighter, opponents);
        // No countdown in the arena: the camera follows from the first frame.
        EventService.Instance.GetEvent<GameEvents.CountdownFinished>().Publish();
    }

    private void OnFighterDie(Fighter fighter)
    {
        // Just the first death counts: if the other fighter falls one second later, no kill is
        // added and no second reload is queued.
        if (restarting) return;
        restarting = true;
        if (fighter is not PlayerFighter) GameStats.Kills++;
        Invoke(restartOp!, RestartDelay);
    }

    private void Restart() => SceneManager.LoadScene(SceneManager.GetActiveScene().name);

    public void DragBegin() => playerFighter?.DragBegin();

    public void Drag(Vector2 knobLocalPosition)
    {
        // A drag that comes before Start has set the fighter, or after it was destroyed, is
        // dropped.
        if (playerFighter is not null && !playerFighter.IsDestroyed) playerFighter.Drag(knobLocalPosition);
    }

    public void DragEnd() => playerFighter?.DragEnd();
}
