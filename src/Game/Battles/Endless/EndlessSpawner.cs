using Game.Battles.UI;
using Game.Combat;
using Game.Foundation.Events;
using Game.Progress;
using Game.Replays;

namespace Game.Battles.Endless;

/// <summary>
/// The spawner of the endless battle: it puts the player's fighter on the field (again at a revive) and
/// keeps the stream of computer fighters going, each tougher than the last: a replacement a second after
/// every kill and an extra one at the 7th and the 20th kill. Each kill heals the player who made it a
/// little. It also passes the joystick on to the player's fighter; every opponent gets a bar over its
/// head from its first second, and the top of the display shows the opponent struck last. A second
/// player joins by pressing Start on the second pad or Enter on the arrows' half of the keyboard: their
/// fighter comes in beside the first, the two never hurt each other, and one who falls comes back with
/// the next opponent while the other still stands.
/// </summary>
public sealed class EndlessSpawner : Behaviour, IJoystickListener
{
    private const float DefaultSpawnAIDelay = 1f;
    private const float HealPerKill = 5f;
    private const float SpotClearance = 2f;
    private const int PrewarmPerKind = 2;

    private static readonly Vector3 playerPos = new(-7f, 0f, 0f);
    private static readonly Vector3 secondPlayerPos = new(-7f, -4f, 0f);
    private static readonly Vector3 firstAIPos = new(7f, 0f, 0f);

    public Image? HPSliderPlayer;
    public Image? HPSliderAI;
    public OpponentBars? Opponents;
    public Image? HeadPlayer;
    public Text? ComboTip;
    public Text? NamePlayer;
    public Image? Controller;
    public Image? ControllerDot;
    public PlayerFighter? PlayerFighter;
    public List<GameObject> AllFighter = new();
    public int AIKilledCount;
    public int AIGenCount;
    public int FirstExtraOpponentAtKills = 7;
    public int SecondExtraOpponentAtKills = 20;
    public bool PlayerDie;
    public Material? LookAlikeMaterial;
    public List<ComputerFighter> AiList = new();

    /// <summary>The joystick whose drags this spawner hears; the bot steers through it too.</summary>
    public JoystickInput? Joystick;

    /// <summary>Player two's joystick, their corner of the display (hidden until they join) and their fighter.</summary>
    public JoystickInput? SecondJoystick;
    public GameObject? SecondPlayerInfo;
    public Image? HPSliderSecondPlayer;
    public Image? HeadSecondPlayer;
    public Text? NameSecondPlayer;
    public PlayerFighter? SecondPlayerFighter;

    /// <summary>The "P1" and "P2" over the players' fighters, shown once two play, so each can tell theirs among the opponents.</summary>
    public Game.Battles.Versus.VersusTag? FirstTag;
    public Game.Battles.Versus.VersusTag? SecondTag;

    /// <summary>The block of the opponent struck last, and its place under player two's corner once they have joined.</summary>
    public RectTransform? OpponentBlock;
    public Vector2 OpponentBlockWithSecondPlayer = new(-36f, -200f);

    /// <summary>Whether a second player has joined this battle.</summary>
    public bool HasSecondPlayer => SecondPlayerDevice != PlayerDevice.None;

    public PlayerDevice SecondPlayerDevice { get; private set; } = PlayerDevice.None;

    private readonly SecondPlayerSteering secondSteering = new();
    private bool firstFallen;
    private bool secondFallen;

    private Action<Fighter>? onFighterEntityDieOp;
    private Action? onGameReliveOp;
    private Action? genAIDelayOp;
    private Fighter.AttackEvent? onPlayerAttackOp;

    protected override void Awake()
    {
        onFighterEntityDieOp = OnFighterEntityDie;
        onGameReliveOp = OnPlayerRevived;
        genAIDelayOp = SpawnAIDelay;
        onPlayerAttackOp = OnPlayerAttack;

        LookAlikeMaterial = Resources.Load<Material>(Constants.Material.FirstRecolour);
        if (Opponents is not null) Opponents.LookAlikeMaterial = LookAlikeMaterial;
        SpawnPlayer();
        SpawnAI(firstAIPos);
        PrewarmFighters();
        EventService.Instance.GetEvent<GameEvents.FighterDied>().Subscribe(onFighterEntityDieOp);
        EventService.Instance.GetEvent<GameEvents.PlayerRevived>().Subscribe(onGameReliveOp);
        SetJoystickIdle();

        if (Joystick is not null)
        {
            Joystick.Listener = this;
            // The bot finds each new player's fighter itself, among the camera's fighters.
            if (GameApp.Bot) BotPilot.Steer(gameObject, Joystick, PlayerFighter);
        }
        // An unattended run with --pilot2 has its second player from the start.
        if (Game.Battles.Versus.VersusSession.SecondPilot is PilotKind pilot) JoinSecondPlayer(PlayerDevice.None, pilot);
    }

    protected override void Update()
    {
        if (HasSecondPlayer || PlayerDie || Time.timeScale <= 0f) return;
        // Player one keeps the mouse, WASD and the first pad; the other half of the keyboard and the second pad can join.
        if (PlayerDevices.PressedStart(PlayerDevice.ArrowKeys)) JoinSecondPlayer(PlayerDevice.ArrowKeys, null);
        else if (PlayerDevices.PressedStart(PlayerDevice.SecondPad)) JoinSecondPlayer(PlayerDevice.SecondPad, null);
    }

    protected override void OnDisable()
    {
        // The devices go back to one player with the battle.
        if (HasSecondPlayer) PlayerDevices.SinglePlayer();
    }

    /// <summary>
    /// Brings player two in on <paramref name="device"/> (their own from now on), or steered by
    /// <paramref name="pilot"/> in an unattended run: their fighter, their bar and their joystick.
    /// </summary>
    public void JoinSecondPlayer(PlayerDevice device, PilotKind? pilot)
    {
        if (HasSecondPlayer) return;
        SecondPlayerDevice = pilot is null ? device : PlayerDevice.Any;
        if (pilot is null) PlayerDevices.Assign(1, device);
        SecondPlayerInfo?.SetActive(true);
        if (OpponentBlock is not null) OpponentBlock.anchoredPosition = OpponentBlockWithSecondPlayer;
        if (NamePlayer is not null && PlayerFighter?.Character is { } first) NamePlayer.text = "P1  " + first.Name;
        if (FirstTag is not null)
        {
            FirstTag.Target = PlayerFighter?.gameObject;
            FirstTag.gameObject.SetActive(true);
        }
        SecondTag?.gameObject.SetActive(true);
        if (SecondJoystick is not null)
        {
            SecondJoystick.Slot = 1;
            SecondJoystick.Listener = secondSteering;
            if (pilot is PilotKind kind)
            {
                var host = new GameObject("SecondPilot");
                BotPilot.Steer(kind, host, SecondJoystick, null);
            }
        }
        SpawnSecondPlayer();
    }

    /// <summary>Creates player two's fighter beside player one's, with full hit points; the opponents take it as a target too.</summary>
    public void SpawnSecondPlayer()
    {
        var character = CharacterManager.FindCharacterById(SavedProgress.GetSecondPlayerCharacter());
        var root = SpawnPlayerRoot(character, secondPlayerPos, Constants.Tag.SecondPlayer, HPSliderSecondPlayer);
        SecondPlayerFighter = root.GetComponent<PlayerFighter>()!;
        // Both may play the same fighter: player two's then wears a tint of its own.
        if (PlayerFighter?.Character?.Id == character.Id) Fighter.ChangeMaterial(root, Resources.Load<Material>(Constants.Material.SecondRecolour));
        if (NameSecondPlayer is not null) NameSecondPlayer.text = "P2  " + character.Name;
        if (HeadSecondPlayer is not null) HeadSecondPlayer.sprite = Resources.Load<Sprite>(character.Head);
        secondSteering.Fighter = SecondPlayerFighter;
        if (SecondTag is not null) SecondTag.Target = root;
        secondFallen = false;
        PlayerDie = false;
        Partners();
    }

    // The two players never strike each other.
    private void Partners()
    {
        var first = PlayerFighter;
        var second = SecondPlayerFighter;
        if (first is null || second is null || first.IsDestroyed || second.IsDestroyed) return;
        if (!first.AttackAvoid.Contains(Constants.Tag.SecondPlayer)) first.AttackAvoid.Add(Constants.Tag.SecondPlayer);
        if (!second.AttackAvoid.Contains(Constants.Tag.FirstPlayer)) second.AttackAvoid.Add(Constants.Tag.FirstPlayer);
    }

    private GameObject SpawnPlayerRoot(Character character, Vector3 at, string tag, Image? bar)
    {
        var template = Resources.Load<GameObject>(character.Prefab)
            ?? throw new InvalidOperationException($"The fighter template '{character.Prefab}' is missing.");
        var root = Instantiate(template, new Vector2(at.X, at.Y), 0f);
        root.tag = tag;
        root.GetComponent<ComputerFighter>()!.enabled = false;
        var fighter = root.GetComponent<PlayerFighter>()!;
        fighter.Character = character;
        fighter.HPSlider = bar;
        fighter.UpdateHpSlider();
        fighter.ComboTip = ComboTip;
        fighter.SetAttackListener(onPlayerAttackOp ??= OnPlayerAttack);
        CameraEntities()?.Add(root);
        AllFighter.Add(root);
        for (int i = 0; i < AiList.Count; i++) AiList[i].Players?.Add(root);
        return root;
    }

    protected override void OnDestroy()
    {
        if (onFighterEntityDieOp is not null) EventService.Instance.GetEvent<GameEvents.FighterDied>().Unsubscribe(onFighterEntityDieOp);
        if (onGameReliveOp is not null) EventService.Instance.GetEvent<GameEvents.PlayerRevived>().Unsubscribe(onGameReliveOp);
    }

    /// <summary>Creates the player's fighter at its start with its template's full hit points; the living opponents take it as their target.</summary>
    public void SpawnPlayer()
    {
        var character = CharacterManager.FindCharacterById(SavedProgress.GetChosenCharacter());
        var root = SpawnPlayerRoot(character, playerPos, Constants.Tag.FirstPlayer, HPSliderPlayer);
        PlayerFighter = root.GetComponent<PlayerFighter>()!;
        if (FirstTag is not null) FirstTag.Target = root;
        if (NamePlayer is not null) NamePlayer.text = HasSecondPlayer ? "P1  " + character.Name : character.Name;
        if (HeadPlayer is not null) HeadPlayer.sprite = Resources.Load<Sprite>(character.Head);
        if (Opponents is not null) Opponents.PlayerCharacterId = character.Id;
        // A revive's new fighter is steered through the same channel as the first.
        BattleInputs.For(0, character.Id).Fighter = PlayerFighter;
        firstFallen = false;
        PlayerDie = false;
        Partners();
    }

    /// <summary>Whether every player's fighter is down (with one player, whether that one is).</summary>
    public bool AllPlayersDown => IsDown(PlayerFighter) && (!HasSecondPlayer || IsDown(SecondPlayerFighter));

    // Read off the fighters themselves, so it holds for every listener of a death, whichever hears it first.
    private static bool IsDown(PlayerFighter? f) => f is null || f.IsDestroyed || f.IsDie;

    private GameObject SpawnAI(Vector3 pos)
    {
        var character = CharacterManager.GetRandomCharacter();
        var template = Resources.Load<GameObject>(character.Prefab)
            ?? throw new InvalidOperationException($"The fighter template '{character.Prefab}' is missing.");
        var root = Instantiate(template, new Vector2(pos.X, pos.Y), 0f);
        root.tag = Constants.Tag.AI;

        root.GetComponent<PlayerFighter>()!.enabled = false;
        var ai = root.GetComponent<ComputerFighter>()!;
        ai.Character = character;
        ai.HP = ai.HpBase = MathF.Min(Fighter.EndlessHpInit + Fighter.EndlessHpIncrease * AIGenCount, Fighter.HPMax);
        // The fighter's own (empty) target list: a recycled opponent brings it back, so a spawn makes none.
        var targets = ai.Players ??= new List<GameObject>();
        targets.Clear();
        if (!firstFallen && PlayerFighter is not null && !PlayerFighter.IsDestroyed) targets.Add(PlayerFighter.gameObject);
        if (HasSecondPlayer && !secondFallen && SecondPlayerFighter is not null && !SecondPlayerFighter.IsDestroyed) targets.Add(SecondPlayerFighter.gameObject);

        AiList.Add(ai);
        ai.AttackAvoid.Add(Constants.Tag.AI);
        // An opponent of either player's kind wears the look-alike tint, so no one mistakes it for a player.
        if ((PlayerFighter?.Character is not null && character.Id == PlayerFighter.Character.Id)
            || (HasSecondPlayer && SecondPlayerFighter?.Character is not null && character.Id == SecondPlayerFighter.Character.Id))
            Fighter.ChangeMaterial(root, LookAlikeMaterial);

        CameraEntities()?.Add(root);
        AllFighter.Add(root);
        Opponents?.Track(ai);
        AIGenCount++;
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

    /// <summary>
    /// One of the four spots (-10 or 0, -5 or 0) with no living fighter within 2 units, drawn at random.
    /// When every spot is taken a redraw could never end, so the spot farthest from the nearest living
    /// fighter is used instead.
    /// </summary>
    internal Vector3 SpawnAIPos()
    {
        if (!AnySpotFree()) return FarthestSpot();
        while (true)
        {
            int a = Random.Range(-1, 1);
            int b = Random.Range(-1, 1);
            var candidate = new Vector3(10f * a, 5f * b, 0f);
            if (NearestFighter(candidate) >= SpotClearance) return candidate;
        }
    }

    private bool AnySpotFree()
    {
        for (int a = -1; a <= 0; a++)
            for (int b = -1; b <= 0; b++)
                if (NearestFighter(new Vector3(10f * a, 5f * b, 0f)) >= SpotClearance) return true;
        return false;
    }

    private Vector3 FarthestSpot()
    {
        var best = Vector3.Zero;
        float bestDistance = -1f;
        for (int a = -1; a <= 0; a++)
        {
            for (int b = -1; b <= 0; b++)
            {
                var spot = new Vector3(10f * a, 5f * b, 0f);
                float d = NearestFighter(spot);
                if (d > bestDistance)
                {
                    bestDistance = d;
                    best = spot;
                }
            }
        }
        return best;
    }

    // Distance from a spot to the nearest living fighter (infinite on an empty field).
    private float NearestFighter(Vector3 spot)
    {
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < AllFighter.Count; i++)
        {
            var go = AllFighter[i];
            if (GameObject.IsNullOrDestroyed(go)) continue;
            Vector2 p = go.transform.Position;
            float d = Vector3.Distance(new Vector3(p, 0f), spot);
            if (d < nearest) nearest = d;
        }
        return nearest;
    }

    private void SpawnAIDelay()
    {
        // A fallen player comes back with the next opponent while the other still stands.
        if (HasSecondPlayer && !AllPlayersDown)
        {
            if (firstFallen) SpawnPlayer();
            if (secondFallen) SpawnSecondPlayer();
        }
        SpawnAI(SpawnAIPos());
        if (AIKilledCount == FirstExtraOpponentAtKills || AIKilledCount == SecondExtraOpponentAtKills) SpawnAI(SpawnAIPos());
    }

    private void OnFighterEntityDie(Fighter fighter)
    {
        var root = fighter.gameObject;
        AllFighter.Remove(root);
        if (!root.CompareTag(Constants.Tag.AI))
        {
            if (fighter == PlayerFighter) firstFallen = true;
            else if (fighter == SecondPlayerFighter) secondFallen = true;
            PlayerDie = AllPlayersDown;
            return;
        }
        AIKilledCount++;
        Invoke(genAIDelayOp!, DefaultSpawnAIDelay);
        if (fighter is ComputerFighter ai) AiList.Remove(ai);
        // The kill heals the player who made it; one struck down by nobody known heals player one, as alone.
        var player = fighter.LastStruckBy as PlayerFighter;
        if (player != PlayerFighter && player != SecondPlayerFighter) player = PlayerFighter;
        // Kills made while the player lies dead heal nobody.
        if (player is null || player.IsDestroyed || player.IsDie) return;
        player.HP = MathF.Min(player.HP + HealPerKill, player.HpBase);
        player.UpdateHpSlider();
    }

    private void OnPlayerRevived()
    {
        PlayerDie = false;
        firstFallen = false;
    }

    private void OnPlayerAttack(Fighter attackAI, FightCollider targetCollision, FightCollider ownerCollision, Vector3 hitPos) =>
        Opponents?.Struck(attackAI);

    public void DragBegin()
    {
        BattleInputs.Find(0)?.DragBegin();
        Game.Battles.UI.JoystickLook.Pressed(Controller, ControllerDot);
    }

    public void DragKnob(Transform dot) => Drag(dot.LocalPosition);

    public void Drag(Vector2 knobLocalPosition)
    {
        BattleInputs.Find(0)?.Drag(knobLocalPosition);
    }

    public void DragEnd()
    {
        BattleInputs.Find(0)?.DragEnd();
        SetJoystickIdle();
    }

    private void SetJoystickIdle()
    {
        Game.Battles.UI.JoystickLook.Idle(Controller, ControllerDot);
    }


    private static List<GameObject>? CameraEntities() => Camera.main?.GetComponent<CameraResize>()?.FighterEntity;
}
