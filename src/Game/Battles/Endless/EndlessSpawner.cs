using Game.Combat;
using Game.Foundation.Events;
using Game.Progress;
using Game.Replays;

namespace Game.Battles.Endless;

/// <summary>
/// The spawner of the endless battle: it puts the player's fighter on the field (again at a revive) and
/// keeps the stream of computer fighters going, each tougher than the last: a replacement a second after
/// every kill and an extra one at the 7th and the 20th kill. Each kill heals the player a little. It
/// also passes the joystick on to the player's fighter and shows the hit points of the opponent last
/// struck.
/// </summary>
public sealed class EndlessSpawner : Behaviour, IJoystickListener
{
    private const float HideAttackHpSeconds = 3f;
    private const float DefaultSpawnAIDelay = 1f;
    private const float HealPerKill = 5f;
    private const float SpotClearance = 2f;
    private const int PrewarmPerKind = 2;

    private static readonly Vector3 playerPos = new(-7f, 0f, 0f);
    private static readonly Vector3 firstAIPos = new(7f, 0f, 0f);

    public Image? HPSliderPlayer;
    public Image? HPSliderAI;
    public GameObject? HPSliderAIObj;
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

    private Action<Fighter>? onFighterEntityDieOp;
    private Action? onGameReliveOp;
    private Action? hideAttackHPOp;
    private Action? genAIDelayOp;
    private Fighter.AttackEvent? onPlayerAttackOp;

    protected override void Awake()
    {
        onFighterEntityDieOp = OnFighterEntityDie;
        onGameReliveOp = OnPlayerRevived;
        hideAttackHPOp = HideAttackHp;
        genAIDelayOp = SpawnAIDelay;
        onPlayerAttackOp = OnPlayerAttack;

        LookAlikeMaterial = Resources.Load<Material>(Constants.Material.FirstRecolour);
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
        var template = Resources.Load<GameObject>(character.Prefab)
            ?? throw new InvalidOperationException($"The fighter template '{character.Prefab}' is missing.");
        var root = Instantiate(template, new Vector2(playerPos.X, playerPos.Y), 0f);
        root.tag = Constants.Tag.FirstPlayer;

        root.GetComponent<ComputerFighter>()!.enabled = false;
        PlayerFighter = root.GetComponent<PlayerFighter>()!;
        PlayerFighter.Character = character;
        PlayerFighter.HPSlider = HPSliderPlayer;
        PlayerFighter.UpdateHpSlider();
        PlayerFighter.ComboTip = ComboTip;

        if (NamePlayer is not null) NamePlayer.text = character.Name;
        if (HeadPlayer is not null) HeadPlayer.sprite = Resources.Load<Sprite>(character.Head);

        PlayerFighter.SetAttackListener(onPlayerAttackOp ??= OnPlayerAttack);
        // A revive's new fighter is steered through the same channel as the first.
        BattleInputs.For(0, character.Id).Fighter = PlayerFighter;
        CameraEntities()?.Add(root);
        AllFighter.Add(root);
        for (int i = 0; i < AiList.Count; i++) AiList[i].Players?.Add(root);
    }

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
        if (!PlayerDie && PlayerFighter is not null && !PlayerFighter.IsDestroyed) targets.Add(PlayerFighter.gameObject);

        AiList.Add(ai);
        ai.AttackAvoid.Add(Constants.Tag.AI);
        if (PlayerFighter?.Character is not null && character.Id == PlayerFighter.Character.Id) Fighter.ChangeMaterial(root, LookAlikeMaterial);

        CameraEntities()?.Add(root);
        AllFighter.Add(root);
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
        SpawnAI(SpawnAIPos());
        if (AIKilledCount == FirstExtraOpponentAtKills || AIKilledCount == SecondExtraOpponentAtKills) SpawnAI(SpawnAIPos());
    }

    private void OnFighterEntityDie(Fighter fighter)
    {
        var root = fighter.gameObject;
        AllFighter.Remove(root);
        if (!root.CompareTag(Constants.Tag.AI))
        {
            PlayerDie = true;
            return;
        }
        AIKilledCount++;
        Invoke(genAIDelayOp!, DefaultSpawnAIDelay);
        if (fighter is ComputerFighter ai) AiList.Remove(ai);
        var player = PlayerFighter;
        // Kills made while the player lies dead heal nobody.
        if (player is null || player.IsDestroyed || player.IsDie) return;
        player.HP = MathF.Min(player.HP + HealPerKill, player.HpBase);
        player.UpdateHpSlider();
    }

    private void OnPlayerRevived() => PlayerDie = false;

    private void OnPlayerAttack(Fighter attackAI, FightCollider targetCollision, FightCollider ownerCollision, Vector3 hitPos)
    {
        CancelInvoke(hideAttackHPOp!);
        HPSliderAIObj?.SetActive(true);
        if (HPSliderAI is not null) HPSliderAI.fillAmount = attackAI.HP / attackAI.HpBase;
        Invoke(hideAttackHPOp!, HideAttackHpSeconds);
    }

    private void HideAttackHp() => HPSliderAIObj?.SetActive(false);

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
