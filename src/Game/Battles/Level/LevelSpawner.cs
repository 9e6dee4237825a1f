using Game.Battles.Catalogue;
using Game.Battles.UI;
using Game.Combat;
using Game.Progress;
using Game.Replays;

namespace Game.Battles.Level;

/// <summary>
/// The spawner of a level battle: it puts the player's fighter (the chosen character, with the level's
/// player record) and the level's computer fighters on the field, registers them with the battle camera,
/// fills the battle display, and passes the joystick on to the player's fighter. Every opponent gets a
/// bar of its own over its head, and the top of the display shows the one the player struck last.
/// </summary>
public sealed class LevelSpawner : Behaviour, IJoystickListener
{
    public Image? PlayerHealthBar;
    public Image? OpponentHealthBar;
    public OpponentBars? Opponents;
    public Image? HeadPlayer;
    public Image? OpponentHead;
    public Text? ComboTip;
    public Text? NamePlayer;
    public Text? OpponentName;
    public GameObject? RightFighterInfo;
    public Image? Controller;
    public Image? ControllerDot;
    private PlayerFighter? playerFighter;
    private Material? lookAlikeMaterial;
    private LevelConfig config = null!;

    /// <summary>The joystick whose drags this spawner hears; the bot steers through it too.</summary>
    public JoystickInput? Joystick;

    /// <summary>How this run is played (whether the bot steers the player), as the battle's builder gives it.</summary>
    public RunSettings Settings = new();

    private PlayerInput? input;

    /// <summary>The player's fighter of this battle.</summary>
    public PlayerFighter? Player => playerFighter;

    protected override void Awake()
    {
        lookAlikeMaterial = Resources.Load<Material>(Constants.Material.FirstRecolour);
        config = LevelCatalogue.GetConfig(LevelCatalogue.GetLevelCurrent());

        var character = CharacterManager.FindCharacterById(SavedProgress.GetChosenCharacter());
        var root = Instantiate(LoadTemplate(character), Position(config.Player.Position), 0f);
        config.Player.ApplyBodyScale(root);
        root.tag = Constants.Tag.FirstPlayer;

        root.GetComponent<ComputerFighter>()!.enabled = false;
        playerFighter = root.GetComponent<PlayerFighter>()!;
        playerFighter.Character = character;
        playerFighter.HPSlider = PlayerHealthBar;
        playerFighter.ComboTip = ComboTip;
        config.Player.ApplyToPlayer(playerFighter);

        if (NamePlayer is not null) NamePlayer.text = character.Name;
        if (HeadPlayer is not null) HeadPlayer.sprite = Resources.Load<Sprite>(character.Head);

        playerFighter.SetAttackListener(OnPlayerAttack);
        input = BattleInputs.For(0, character.Id);
        input.Fighter = playerFighter;
        CameraEntities()?.Add(root);

        if (Opponents is not null)
        {
            Opponents.LookAlikeMaterial = lookAlikeMaterial;
            Opponents.PlayerCharacterId = character.Id;
        }
        if (config.ComputerFighters.Count == 1) SpawnSingleAi();
        else SpawnSeveralOpponents();

        SetJoystickIdle();
        if (Joystick is not null)
        {
            Joystick.Listener = this;
            if (Settings.Bot) BotPilot.Steer(Settings.Pilot, gameObject, Joystick, playerFighter);
        }
    }

    private void SpawnSingleAi()
    {
        var c = config.ComputerFighters[0];
        var (root, ai, character) = CreateAI(c);
        ai.HPSlider = OpponentHealthBar;
        LookAlike.Show(OpponentName, OpponentHead, character, character.Id == playerFighter!.Character!.Id, lookAlikeMaterial);
        FinishAI(root, character);
    }

    private void SpawnSeveralOpponents()
    {
        for (int i = 0; i < config.ComputerFighters.Count; i++) SpawnOpponent(config.ComputerFighters[i]);
    }

    private GameObject SpawnOpponent(FighterConfig c)
    {
        var (root, ai, character) = CreateAI(c);
        // Opponents of one level do not hurt one another.
        ai.AttackAvoid.Add(Constants.Tag.AI);
        FinishAI(root, character);
        return root;
    }

    // What both layouts do to a new computer fighter; its damage multiplier stays the template's.
    private (GameObject root, ComputerFighter ai, Character character) CreateAI(FighterConfig c)
    {
        var character = CharacterManager.FindCharacterById(c.CharacterId);
        var root = Instantiate(LoadTemplate(character), Position(c.Position), 0f);
        c.ApplyBodyScale(root);
        root.tag = Constants.Tag.AI;
        root.GetComponent<PlayerFighter>()!.enabled = false;
        var ai = root.GetComponent<ComputerFighter>()!;
        ai.Character = character;
        var targets = ai.Players ??= new List<GameObject>();
        targets.Clear();
        targets.Add(playerFighter!.gameObject);
        c.ApplyToAI(ai);
        return (root, ai, character);
    }

    private void FinishAI(GameObject root, Character character)
    {
        if (character.Id == playerFighter!.Character!.Id) Fighter.ChangeMaterial(root, lookAlikeMaterial);
        CameraEntities()?.Add(root);
        Opponents?.Track(root.GetComponent<ComputerFighter>()!);
    }

    private void OnPlayerAttack(Fighter attackAI, FightCollider targetCollision, FightCollider ownerCollision, Vector3 hitPos) =>
        Opponents?.Struck(attackAI);

    public void DragBegin()
    {
        input?.DragBegin();
        Game.Battles.UI.JoystickLook.Pressed(Controller, ControllerDot);
    }

    public void DragKnob(Transform dot) => Drag(dot.LocalPosition);

    public void Drag(Vector2 knobLocalPosition)
    {
        input?.Drag(knobLocalPosition);
    }

    public void DragEnd()
    {
        input?.DragEnd();
        SetJoystickIdle();
    }

    private void SetJoystickIdle()
    {
        Game.Battles.UI.JoystickLook.Idle(Controller, ControllerDot);
    }


    private static GameObject LoadTemplate(Character character) =>
        Resources.Load<GameObject>(character.Prefab)
        ?? throw new InvalidOperationException($"The fighter template '{character.Prefab}' is missing.");

    private static Vector2 Position(Vector3 pos) => new(pos.X, pos.Y);

    private static List<GameObject>? CameraEntities() => Camera.main?.GetComponent<BattleCamera>()?.FollowedFighters;
}
