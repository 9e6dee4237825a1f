using Game.Combat;
using Game.Foundation.Events;
using Game.Progress;

namespace Game.Battles.Endless;

/// <summary>
/// The spawner of the endless battle: it puts the player's fighter on the field (again at a revive) and
/// keeps the stream of computer fighters going, each tougher than the last: a replacement a second after
/// every kill and an extra one at the 7th and the 20th kill. Each kill heals the player a little. It
/// also passes the joystick on to the player's fighter and shows the hit points of the opponent last
/// struck.
/// </summary>
public sealed class OneEndlessManGenManager : Behaviour, IJoystickListener
{
    private const float HIDE_ATTACK_HP_SECONDS = 3f;
    private const float GEN_AI_DELAY = 1f;
    private const float HEAL_PER_KILL = 5f;
    private const float SPOT_CLEARANCE = 2f;
    private const int PREWARM_PER_KIND = 2;

    private static readonly Vector3 PLAYER_POS = new(-7f, 0f, 0f);
    private static readonly Vector3 FIRST_AI_POS = new(7f, 0f, 0f);

    public Image? HPSliderPlayer;
    public Image? HPSliderAI;
    public GameObject? HPSliderAIObj;
    public Image? headPlayer;
    public Text? comboTip;
    public Text? namePlayer;
    public Image? contoller;
    public Image? contollerDot;
    public PlayerFighter? manPlayer;
    public List<GameObject> allMan = new();
    public int AIKilledCount;
    public int AIGenCount;
    public int AIGenStep1 = 7;
    public int AIGenStep2 = 20;
    public bool playerDie;
    public Material? material1;
    public List<ComputerFighter> aiList = new();

    /// <summary>The joystick whose drags this spawner hears; the bot steers through it too.</summary>
    public JoystickInput? joystick;

    private Action<Fighter>? onManEntityDieOp;
    private Action? onGameReliveOp;
    private Action? hideAttackHPOp;
    private Action? genAIDelayOp;
    private Fighter.AttackEvent? onPlayerAttackOp;

    protected override void Awake()
    {
        onManEntityDieOp = onManEntityDie;
        onGameReliveOp = onGameRelive;
        hideAttackHPOp = hideAttackHP;
        genAIDelayOp = genAIDelay;
        onPlayerAttackOp = onPlayerAttack;

        material1 = Resources.Load<Material>(Constants.Material.MATERIAL_COLOR_CHANGE1);
        genPlayer();
        genAI(FIRST_AI_POS);
        prewarmFighters();
        EventService.Instance.GetEvent<GameEvents.FighterDied>().Subscribe(onManEntityDieOp);
        EventService.Instance.GetEvent<GameEvents.PlayerRevived>().Subscribe(onGameReliveOp);
        setJoystickIdle();

        if (joystick is not null)
        {
            joystick.Listener = this;
            // The bot finds each new player's fighter itself, among the camera's fighters.
            if (GameApp.Bot) BotPilot.Steer(gameObject, joystick, manPlayer);
        }
    }

    protected override void OnDestroy()
    {
        if (onManEntityDieOp is not null) EventService.Instance.GetEvent<GameEvents.FighterDied>().Unsubscribe(onManEntityDieOp);
        if (onGameReliveOp is not null) EventService.Instance.GetEvent<GameEvents.PlayerRevived>().Unsubscribe(onGameReliveOp);
    }

    /// <summary>Creates the player's fighter at its start with its template's full hit points; the living opponents take it as their target.</summary>
    public void genPlayer()
    {
        var character = CharacterManager.FindCharacterById(SavedProgress.GetChosenCharacter());
        var template = Resources.Load<GameObject>(character.Prefab)
            ?? throw new InvalidOperationException($"The fighter template '{character.Prefab}' is missing.");
        var root = Instantiate(template, new Vector2(PLAYER_POS.X, PLAYER_POS.Y), 0f);
        root.tag = Constants.Tag.TAG_PLAYER_1;

        root.GetComponent<ComputerFighter>()!.enabled = false;
        manPlayer = root.GetComponent<PlayerFighter>()!;
        manPlayer.Character = character;
        manPlayer.HPSlider = HPSliderPlayer;
        manPlayer.UpdateHpSlider();
        manPlayer.ComboTip = comboTip;

        if (namePlayer is not null) namePlayer.text = character.Name;
        if (headPlayer is not null) headPlayer.sprite = Resources.Load<Sprite>(character.Head);

        manPlayer.SetAttackListener(onPlayerAttackOp ??= onPlayerAttack);
        cameraEntities()?.Add(root);
        allMan.Add(root);
        for (int i = 0; i < aiList.Count; i++) aiList[i].Players?.Add(root);
    }

    private GameObject genAI(Vector3 pos)
    {
        var character = CharacterManager.GetRandomCharacter();
        var template = Resources.Load<GameObject>(character.Prefab)
            ?? throw new InvalidOperationException($"The fighter template '{character.Prefab}' is missing.");
        var root = Instantiate(template, new Vector2(pos.X, pos.Y), 0f);
        root.tag = Constants.Tag.TAG_AI;

        root.GetComponent<PlayerFighter>()!.enabled = false;
        var ai = root.GetComponent<ComputerFighter>()!;
        ai.Character = character;
        ai.HP = ai.HpBase = MathF.Min(Fighter.EndlessHpInit + Fighter.EndlessHpIncrease * AIGenCount, Fighter.HPMax);
        // The fighter's own (empty) target list: a recycled opponent brings it back, so a spawn makes none.
        var targets = ai.Players ??= new List<GameObject>();
        targets.Clear();
        if (!playerDie && manPlayer is not null && !manPlayer.IsDestroyed) targets.Add(manPlayer.gameObject);

        aiList.Add(ai);
        ai.AttackAvoid.Add(Constants.Tag.TAG_AI);
        if (manPlayer?.Character is not null && character.Id == manPlayer.Character.Id) Fighter.ChangeMaterial(root, material1);

        cameraEntities()?.Add(root);
        allMan.Add(root);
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
    private static void prewarmFighters()
    {
        var all = CharacterManager.Characters;
        for (int i = 0; i < all.Count; i++) Templates.Prewarm(all[i].Prefab, PREWARM_PER_KIND);
    }

    /// <summary>
    /// One of the four spots (-10 or 0, -5 or 0) with no living fighter within 2 units, drawn at random.
    /// When every spot is taken a redraw could never end, so the spot farthest from the nearest living
    /// fighter is used instead.
    /// </summary>
    internal Vector3 genAIPos()
    {
        if (!anySpotFree()) return farthestSpot();
        while (true)
        {
            int a = Random.Range(-1, 1);
            int b = Random.Range(-1, 1);
            var candidate = new Vector3(10f * a, 5f * b, 0f);
            if (nearestFighter(candidate) >= SPOT_CLEARANCE) return candidate;
        }
    }

    private bool anySpotFree()
    {
        for (int a = -1; a <= 0; a++)
            for (int b = -1; b <= 0; b++)
                if (nearestFighter(new Vector3(10f * a, 5f * b, 0f)) >= SPOT_CLEARANCE) return true;
        return false;
    }

    private Vector3 farthestSpot()
    {
        var best = Vector3.Zero;
        float bestDistance = -1f;
        for (int a = -1; a <= 0; a++)
        {
            for (int b = -1; b <= 0; b++)
            {
                var spot = new Vector3(10f * a, 5f * b, 0f);
                float d = nearestFighter(spot);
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
    private float nearestFighter(Vector3 spot)
    {
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < allMan.Count; i++)
        {
            var go = allMan[i];
            if (GameObject.IsNullOrDestroyed(go)) continue;
            Vector2 p = go.transform.Position;
            float d = Vector3.Distance(new Vector3(p, 0f), spot);
            if (d < nearest) nearest = d;
        }
        return nearest;
    }

    private void genAIDelay()
    {
        genAI(genAIPos());
        if (AIKilledCount == AIGenStep1 || AIKilledCount == AIGenStep2) genAI(genAIPos());
    }

    private void onManEntityDie(Fighter man)
    {
        var root = man.gameObject;
        allMan.Remove(root);
        if (!root.CompareTag(Constants.Tag.TAG_AI))
        {
            playerDie = true;
            return;
        }
        AIKilledCount++;
        Invoke(genAIDelayOp!, GEN_AI_DELAY);
        if (man is ComputerFighter ai) aiList.Remove(ai);
        var player = manPlayer;
        // Kills made while the player lies dead heal nobody.
        if (player is null || player.IsDestroyed || player.IsDie) return;
        player.HP = MathF.Min(player.HP + HEAL_PER_KILL, player.HpBase);
        player.UpdateHpSlider();
    }

    private void onGameRelive() => playerDie = false;

    private void onPlayerAttack(Fighter attackAI, FightCollider targetCollision, FightCollider ownerCollission, Vector3 hitPos)
    {
        CancelInvoke(hideAttackHPOp!);
        HPSliderAIObj?.SetActive(true);
        if (HPSliderAI is not null) HPSliderAI.fillAmount = attackAI.HP / attackAI.HpBase;
        Invoke(hideAttackHPOp!, HIDE_ATTACK_HP_SECONDS);
    }

    private void hideAttackHP() => HPSliderAIObj?.SetActive(false);

    public void DragBegin()
    {
        Game.Battles.UI.JoystickLook.Pressed(contoller, contollerDot);
    }

    public void drag(Transform dot) => Drag(dot.LocalPosition);

    public void Drag(Vector2 knobLocalPosition)
    {
        var player = manPlayer;
        if (player is not null && !player.IsDestroyed) player.Drag(knobLocalPosition);
    }

    public void DragEnd()
    {
        if (manPlayer is not null) manPlayer.DragDirection = Vector3.Zero;
        setJoystickIdle();
    }

    private void setJoystickIdle()
    {
        Game.Battles.UI.JoystickLook.Idle(contoller, contollerDot);
    }


    private static List<GameObject>? cameraEntities() => Camera.main?.GetComponent<CameraResize>()?.FighterEntity;
}
