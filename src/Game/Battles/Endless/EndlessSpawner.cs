using Game.Combat;
using Game.Foundation.Events;
using Game.Progress;
using Game.Replays;

namespace Game.Battles.Endless;

/// <summary>
/// The spawner of the endless battle: it puts the player's fighter on the field (again at a revive) and
/// keeps the stream of computer fighters going, a replacement a second after every kill, each tougher
/// than the last (<see cref="EndlessDifficulty"/>), at a free spot (<see cref="EndlessSpawnSpots"/>); a
/// kill heals its player (<see cref="KillHealing"/>). It tells the display (<see cref="EndlessDisplay"/>)
/// of every fighter it brings in. A second player joins by pressing Start on the second pad or Enter on
/// the arrows' half of the keyboard: their fighter comes in beside the first, the two never hurt each
/// other, and one who falls comes back with the next opponent while the other still stands.
/// </summary>
public sealed partial class EndlessSpawner : Behaviour
{
    private const float ReplacementDelay = 1f;
    private const int PrewarmPerKind = 2;

    private static readonly Vector3 firstPlayerStart = new(-7f, 0f, 0f);
    private static readonly Vector3 secondPlayerStart = new(-7f, -4f, 0f);
    private static readonly Vector3 firstOpponentStart = new(7f, 0f, 0f);

    /// <summary>The players' blocks, the combo tip, the tags and the opponents' bars, as the battle's builder made them.</summary>
    public EndlessDisplay Display = new();

    /// <summary>Player one's joystick picture, shown pressed while it is held.</summary>
    public Image? JoystickBase;
    public Image? JoystickKnob;

    public PlayerFighter? PlayerFighter;
    public List<GameObject> Fighters = new();
    public int OpponentsKilled;
    public int OpponentsSpawned;
    public Material? LookAlikeMaterial;
    public List<ComputerFighter> LiveOpponents = new();

    /// <summary>How this run is played (whether the bot steers player one), as the battle's builder gives it.</summary>
    public RunSettings Settings = new();

    /// <summary>The joystick whose drags this spawner hears; the bot steers through it too.</summary>
    public JoystickInput? Joystick;

    /// <summary>Player two's joystick and their fighter once they have joined.</summary>
    public JoystickInput? SecondPlayerJoystick;
    public PlayerFighter? SecondPlayerFighter;

    /// <summary>Whether a second player has joined this battle.</summary>
    public bool HasSecondPlayer => SecondPlayerDevice != PlayerDevice.None;

    public PlayerDevice SecondPlayerDevice { get; private set; } = PlayerDevice.None;

    private readonly SecondPlayerSteering secondSteering = new();
    private FirstPlayerJoystick firstSteering = null!;
    private bool firstFallen;
    private bool secondFallen;

    private Action<Fighter>? onFighterDiedOp;
    private Action? onPlayerRevivedOp;
    private Action? spawnOpponentLaterOp;
    private Fighter.AttackEvent? onPlayerAttackOp;

    protected override void Awake()
    {
        onFighterDiedOp = OnFighterDied;
        onPlayerRevivedOp = OnPlayerRevived;
        spawnOpponentLaterOp = SpawnOpponentLater;
        onPlayerAttackOp = OnPlayerAttack;
        firstSteering = new FirstPlayerJoystick(JoystickBase, JoystickKnob);

        LookAlikeMaterial = Resources.Load<Material>(Constants.Material.FirstRecolour);
        Display.Begin(LookAlikeMaterial);
        SpawnPlayer();
        SpawnOpponent(firstOpponentStart);
        PrewarmFighters();
        EventService.Instance.GetEvent<GameEvents.FighterDied>().Subscribe(onFighterDiedOp);
        EventService.Instance.GetEvent<GameEvents.PlayerRevived>().Subscribe(onPlayerRevivedOp);
        firstSteering.ShowIdle();

        if (Joystick is not null)
        {
            Joystick.Listener = firstSteering;
            // The bot finds each new player's fighter itself, among the camera's fighters.
            if (Settings.Bot) BotPilot.Steer(Settings.Pilot, gameObject, Joystick, PlayerFighter);
        }
        // Player two's seat is kept from the start, so a replay holds their steering however late they join.
        Game.Replays.BattleInputs.For(1, SavedProgress.GetSecondPlayerCharacter());
        // An unattended run with --pilot2 has its second player from the start.
        if (Game.Battles.Versus.VersusSession.SecondPilot is PilotKind pilot) JoinSecondPlayer(PlayerDevice.None, pilot);
    }

    protected override void Update()
    {
        if (HasSecondPlayer || AllPlayersDown || Time.timeScale <= 0f) return;
        // Player one keeps the mouse, WASD and the first pad; the other half of the keyboard and the second pad can join.
        if (PlayerDevices.PressedStart(PlayerDevice.ArrowKeys)) JoinSecondPlayer(PlayerDevice.ArrowKeys, null);
        else if (PlayerDevices.PressedStart(PlayerDevice.SecondPad)) JoinSecondPlayer(PlayerDevice.SecondPad, null);
    }

    protected override void OnDisable()
    {
        // The devices go back to one player with the battle.
        if (HasSecondPlayer) PlayerDevices.SinglePlayer();
    }

    private GameObject SpawnPlayerRoot(Character character, Vector3 at, string tag)
    {
        var template = Resources.Load<GameObject>(character.Prefab)
            ?? throw new InvalidOperationException($"The fighter template '{character.Prefab}' is missing.");
        var root = Instantiate(template, new Vector2(at.X, at.Y), 0f);
        root.tag = tag;
        root.GetComponent<ComputerFighter>()!.enabled = false;
        var fighter = root.GetComponent<PlayerFighter>()!;
        fighter.Character = character;
        fighter.SetAttackListener(onPlayerAttackOp ??= OnPlayerAttack);
        CameraEntities()?.Add(root);
        Fighters.Add(root);
        for (int i = 0; i < LiveOpponents.Count; i++) LiveOpponents[i].Players?.Add(root);
        return root;
    }

    protected override void OnDestroy()
    {
        if (onFighterDiedOp is not null) EventService.Instance.GetEvent<GameEvents.FighterDied>().Unsubscribe(onFighterDiedOp);
        if (onPlayerRevivedOp is not null) EventService.Instance.GetEvent<GameEvents.PlayerRevived>().Unsubscribe(onPlayerRevivedOp);
    }

    /// <summary>Creates the player's fighter at its start with its template's full hit points; the living opponents take it as their target.</summary>
    public void SpawnPlayer()
    {
        var character = CharacterManager.FindCharacterById(SavedProgress.GetChosenCharacter());
        var root = SpawnPlayerRoot(character, firstPlayerStart, Constants.Tag.FirstPlayer);
        PlayerFighter = root.GetComponent<PlayerFighter>()!;
        Display.ShowFirstPlayer(PlayerFighter, character, HasSecondPlayer);
        // A revive's new fighter is steered through the same channel as the first.
        BattleInputs.For(0, character.Id).Fighter = PlayerFighter;
        firstFallen = false;
        Partners();
    }

    /// <summary>Whether every player's fighter is down (with one player, whether that one is).</summary>
    public bool AllPlayersDown => IsDown(PlayerFighter) && (!HasSecondPlayer || IsDown(SecondPlayerFighter));

    // Read off the fighters themselves, so it holds for every listener of a death, whichever hears it first.
    private static bool IsDown(PlayerFighter? f) => f is null || f.IsDestroyed || f.IsDead;

    private GameObject SpawnOpponent(Vector3 pos)
    {
        var character = CharacterManager.GetRandomCharacter();
        var template = Resources.Load<GameObject>(character.Prefab)
            ?? throw new InvalidOperationException($"The fighter template '{character.Prefab}' is missing.");
        var root = Instantiate(template, new Vector2(pos.X, pos.Y), 0f);
        root.tag = Constants.Tag.AI;

        root.GetComponent<PlayerFighter>()!.enabled = false;
        var ai = root.GetComponent<ComputerFighter>()!;
        ai.Character = character;
        ai.HP = ai.HpBase = EndlessDifficulty.OpponentHitPoints(OpponentsSpawned);
        // The fighter's own (empty) target list: a recycled opponent brings it back, so a spawn makes none.
        var targets = ai.Players ??= new List<GameObject>();
        targets.Clear();
        if (!firstFallen && PlayerFighter is not null && !PlayerFighter.IsDestroyed) targets.Add(PlayerFighter.gameObject);
        if (HasSecondPlayer && !secondFallen && SecondPlayerFighter is not null && !SecondPlayerFighter.IsDestroyed) targets.Add(SecondPlayerFighter.gameObject);

        LiveOpponents.Add(ai);
        ai.AttackAvoid.Add(Constants.Tag.AI);
        // An opponent of either player's kind wears the look-alike tint, so no one mistakes it for a player.
        if ((PlayerFighter?.Character is not null && character.Id == PlayerFighter.Character.Id)
            || (HasSecondPlayer && SecondPlayerFighter?.Character is not null && character.Id == SecondPlayerFighter.Character.Id))
            Fighter.ChangeMaterial(root, LookAlikeMaterial);

        CameraEntities()?.Add(root);
        Fighters.Add(root);
        Display.Track(ai);
        OpponentsSpawned++;
        return root;
    }

    /// <summary>
    /// Readies fighters of every kind while the battle is being set up, so an opponent who appears in
    /// the fight comes back from the store of retired ones instead of being built: two per kind cover
    /// an opponent replaced by one of its own kind while it still lies dying (a replacement comes a
    /// second after a kill, the body goes two seconds after it) and the extra opponents of the 7th and
    /// 20th kills. A rarer crowd of one kind is built then and kept for next time.
    /// </summary>
    private static void PrewarmFighters()
    {
        var all = CharacterManager.Characters;
        for (int i = 0; i < all.Count; i++) Templates.Prewarm(all[i].Prefab, PrewarmPerKind);
    }

    /// <summary>Where the next opponent comes in, clear of the living fighters where a spot is free.</summary>
    internal Vector3 NextOpponentStart() => EndlessSpawnSpots.Next(Fighters);

    private void SpawnOpponentLater()
    {
        // A fallen player comes back with the next opponent while the other still stands.
        if (HasSecondPlayer && !AllPlayersDown)
        {
            if (firstFallen) SpawnPlayer();
            if (secondFallen) SpawnSecondPlayer();
        }
        SpawnOpponent(NextOpponentStart());
        if (EndlessDifficulty.BringsExtraOpponent(OpponentsKilled)) SpawnOpponent(NextOpponentStart());
    }

    private void OnFighterDied(Fighter fighter)
    {
        var root = fighter.gameObject;
        Fighters.Remove(root);
        if (!root.CompareTag(Constants.Tag.AI))
        {
            if (fighter == PlayerFighter) firstFallen = true;
            else if (fighter == SecondPlayerFighter) secondFallen = true;
            return;
        }
        OpponentsKilled++;
        Invoke(spawnOpponentLaterOp!, ReplacementDelay);
        if (fighter is ComputerFighter ai) LiveOpponents.Remove(ai);
        KillHealing.HealKiller(fighter, PlayerFighter, SecondPlayerFighter);
    }

    private void OnPlayerRevived() => firstFallen = false;

    private void OnPlayerAttack(Fighter target, FightCollider targetCollision, FightCollider ownerCollision, Vector3 hitPos) =>
        Display.Struck(target);

    private static List<GameObject>? CameraEntities() => Camera.main?.GetComponent<BattleCamera>()?.FollowedFighters;
}
