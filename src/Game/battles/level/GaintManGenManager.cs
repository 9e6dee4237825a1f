using Game.Battles.Catalogue;
using Game.Battles.UI;
using Game.Combat;
using Game.Progress;

namespace Game.Battles.Level;

/// <summary>
/// The spawner of a level battle: it puts the player's fighter (the chosen character, with the level's
/// player record) and the level's computer fighters on the field, registers them with the battle camera,
/// fills the battle display, and passes the joystick on to the player's fighter. In levels with several
/// opponents it briefly shows the hit points of the one the player has just struck.
/// </summary>
public sealed class GaintManGenManager : Behaviour, IJoystickListener
{
    private const float HIDE_ATTACK_HP_SECONDS = 3f;

    public Image? HPSliderPlayer;
    public Image? HPSliderAI;
    public Image? HPSliderAIHide;
    public GameObject? HPSliderAIObj;
    public Image? headPlayer;
    public Image? headAI;
    public Text? comboTip;
    public Text? namePlayer;
    public Text? nameAI;
    public GameObject? rightManInfo;
    public Image? contoller;
    public Image? contollerDot;
    private PlayerFighter? manPlayer;
    private Material? material1;
    private LevelConfig config = null!;

    /// <summary>The joystick whose drags this spawner hears; the bot steers through it too.</summary>
    public JoystickInput? joystick;

    private Action? hideAttackHPOp;

    /// <summary>The player's fighter of this battle.</summary>
    public PlayerFighter? player => manPlayer;

    protected override void Awake()
    {
        hideAttackHPOp = hideAttackHP;
        material1 = Resources.Load<Material>(Constants.Material.MATERIAL_COLOR_CHANGE1);
        config = OneLevelMode.getConfig(OneLevelMode.getLevelCurrent());

        var character = CharacterManager.FindCharacterById(SavedProgress.GetChosenCharacter());
        var root = Instantiate(loadTemplate(character), position(config.playerConfig.pos), 0f);
        config.playerConfig.applyBodyScale(root);
        root.tag = Constants.Tag.TAG_PLAYER_1;

        root.GetComponent<ComputerFighter>()!.enabled = false;
        manPlayer = root.GetComponent<PlayerFighter>()!;
        manPlayer.Character = character;
        manPlayer.HPSlider = HPSliderPlayer;
        manPlayer.ComboTip = comboTip;
        config.playerConfig.applyToPlayer(manPlayer);

        if (namePlayer is not null) namePlayer.text = character.Name;
        if (headPlayer is not null) headPlayer.sprite = Resources.Load<Sprite>(character.Head);

        manPlayer.SetAttackListener(onPlayerAttack);
        cameraEntities()?.Add(root);

        if (config.aiConfig.Count == 1)
        {
            genSingleAi();
        }
        else
        {
            genMultAi();
            rightManInfo?.SetActive(false);
        }

        setJoystickIdle();
        if (joystick is not null)
        {
            joystick.Listener = this;
            if (GameApp.Bot) BotPilot.Steer(gameObject, joystick, manPlayer);
        }
    }

    private void genSingleAi()
    {
        var c = config.aiConfig[0];
        var (root, ai, character) = createAI(c);
        ai.HPSlider = HPSliderAI;
        LookAlike.show(nameAI, headAI, character, character.Id == manPlayer!.Character!.Id, material1);
        finishAI(root, character);
    }

    private void genMultAi()
    {
        for (int i = 0; i < config.aiConfig.Count; i++) genAI(config.aiConfig[i]);
    }

    private GameObject genAI(ManConfig c)
    {
        var (root, ai, character) = createAI(c);
        // Opponents of one level do not hurt one another.
        ai.AttackAvoid.Add(Constants.Tag.TAG_AI);
        finishAI(root, character);
        return root;
    }

    // What both layouts do to a new computer fighter; its damage multiplier stays the template's.
    private (GameObject root, ComputerFighter ai, Character character) createAI(ManConfig c)
    {
        var character = CharacterManager.FindCharacterById(c.mi);
        var root = Instantiate(loadTemplate(character), position(c.pos), 0f);
        c.applyBodyScale(root);
        root.tag = Constants.Tag.TAG_AI;
        root.GetComponent<PlayerFighter>()!.enabled = false;
        var ai = root.GetComponent<ComputerFighter>()!;
        ai.Character = character;
        var targets = ai.Players ??= new List<GameObject>();
        targets.Clear();
        targets.Add(manPlayer!.gameObject);
        c.applyToAI(ai);
        return (root, ai, character);
    }

    private void finishAI(GameObject root, Character character)
    {
        if (character.Id == manPlayer!.Character!.Id) Fighter.ChangeMaterial(root, material1);
        cameraEntities()?.Add(root);
    }

    private void onPlayerAttack(Fighter attackAI, FightCollider targetCollision, FightCollider ownerCollission, Vector3 hitPos)
    {
        if (config.aiConfig.Count == 1) return;
        CancelInvoke(hideAttackHPOp!);
        HPSliderAIObj?.SetActive(true);
        if (HPSliderAIHide is not null) HPSliderAIHide.fillAmount = attackAI.HP / attackAI.HpBase;
        Invoke(hideAttackHPOp!, HIDE_ATTACK_HP_SECONDS);
    }

    private void hideAttackHP() => HPSliderAIObj?.SetActive(false);

    public void DragBegin()
    {
        manPlayer?.DragBegin();
        Game.Battles.UI.JoystickLook.Pressed(contoller, contollerDot);
    }

    public void drag(Transform dot) => Drag(dot.LocalPosition);

    public void Drag(Vector2 knobLocalPosition)
    {
        var p = manPlayer;
        if (p is not null && !p.IsDestroyed) p.Drag(knobLocalPosition);
    }

    public void DragEnd()
    {
        manPlayer?.DragEnd();
        setJoystickIdle();
    }

    private void setJoystickIdle()
    {
        Game.Battles.UI.JoystickLook.Idle(contoller, contollerDot);
    }


    private static GameObject loadTemplate(Character character) =>
        Resources.Load<GameObject>(character.Prefab)
        ?? throw new InvalidOperationException($"The fighter template '{character.Prefab}' is missing.");

    private static Vector2 position(Vector3 pos) => new(pos.X, pos.Y);

    private static List<GameObject>? cameraEntities() => Camera.main?.GetComponent<CameraResize>()?.FighterEntity;
}
