using Game.Battles.Catalogue;
using Game.Combat;
using Game.Progress;
using Game.Replays;

namespace Game.Battles.Level;

/// <summary>
/// The spawner of a level battle: it puts the player's fighter (the chosen character, with the level's
/// player record) and the level's computer fighters on the field, registers them with the battle camera,
/// tells the display of each (<see cref="LevelDisplay"/>), and passes the joystick on to the player's
/// fighter.
/// </summary>
public sealed class LevelSpawner : Behaviour
{
    /// <summary>The player's block, the combo tip and the opponents' bars, as the battle's builder made them.</summary>
    public LevelDisplay Display = new();

    /// <summary>The joystick's picture, shown pressed while it is held.</summary>
    public Image? JoystickBase;
    public Image? JoystickKnob;

    /// <summary>The joystick whose drags this spawner hears; the bot steers through it too.</summary>
    public JoystickInput? Joystick;

    /// <summary>How this run is played (whether the bot steers the player), as the battle's builder gives it.</summary>
    public RunSettings Settings = new();

    private PlayerFighter? playerFighter;
    private Material? lookAlikeMaterial;
    private LevelConfig config = null!;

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
        Display.ShowPlayer(playerFighter, character);
        config.Player.ApplyToPlayer(playerFighter);

        playerFighter.SetAttackListener(OnPlayerAttack);
        BattleInputs.For(0, character.Id).Fighter = playerFighter;
        CameraEntities()?.Add(root);

        Display.Begin(lookAlikeMaterial, character);
        if (config.ComputerFighters.Count == 1) SpawnSingleOpponent();
        else SpawnSeveralOpponents();

        var steering = new FirstPlayerJoystick(JoystickBase, JoystickKnob);
        steering.ShowIdle();
        if (Joystick is not null)
        {
            Joystick.Listener = steering;
            if (Settings.Bot) BotPilot.Steer(Settings.Pilot, gameObject, Joystick, playerFighter);
        }
    }

    private void SpawnSingleOpponent()
    {
        var (root, ai, character) = CreateOpponent(config.ComputerFighters[0]);
        Display.ShowOnlyOpponent(ai, character, character.Id == playerFighter!.Character!.Id, lookAlikeMaterial);
        PlaceOpponent(root, character);
    }

    private void SpawnSeveralOpponents()
    {
        for (int i = 0; i < config.ComputerFighters.Count; i++)
        {
            var (root, ai, character) = CreateOpponent(config.ComputerFighters[i]);
            // Opponents of one level do not hurt one another.
            ai.AttackAvoid.Add(Constants.Tag.AI);
            PlaceOpponent(root, character);
        }
    }

    // What both layouts do to a new computer fighter; its damage multiplier stays the template's.
    private (GameObject root, ComputerFighter ai, Character character) CreateOpponent(FighterConfig c)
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

    private void PlaceOpponent(GameObject root, Character character)
    {
        if (character.Id == playerFighter!.Character!.Id) Fighter.ChangeMaterial(root, lookAlikeMaterial);
        CameraEntities()?.Add(root);
        Display.Track(root.GetComponent<ComputerFighter>()!);
    }

    private void OnPlayerAttack(Fighter target, FightCollider targetCollision, FightCollider ownerCollision, Vector3 hitPos) =>
        Display.Struck(target);

    private static GameObject LoadTemplate(Character character) =>
        Resources.Load<GameObject>(character.Prefab)
        ?? throw new InvalidOperationException($"The fighter template '{character.Prefab}' is missing.");

    private static Vector2 Position(Vector3 pos) => new(pos.X, pos.Y);

    private static List<GameObject>? CameraEntities() => Camera.main?.GetComponent<BattleCamera>()?.FollowedFighters;
}
