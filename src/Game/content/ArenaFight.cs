/*
 * Spawns both fighters in Start from one prefab type that carries a human and a computer
 * controller, switching off the one each side does not use. From then on it is driven from
 * outside: joystick callbacks go to the player's fighter, and a FighterDied event schedules the
 * restart. The restart reloads the active scene, so nothing is reset in place and each fight
 * begins with Awake and Start again.
 */
using Game.Combat;
using Game.Foundation.Events;
using Game.Progress;

namespace Game.Content;

/// <summary>
/// Runs the stand-alone arena: the player's fighter against one computer fighter, the joystick wired to
/// the player, and a fresh fight a few seconds after someone dies, so it can run unattended.
/// </summary>
public sealed class ArenaFight : Behaviour, IJoystickListener
{
    private const float RestartDelay = 3f;

    public Image? playerBar;
    public Image? opponentBar;
    public Text? playerName;
    public Text? opponentName;
    public Image? playerHead;
    public Image? opponentHead;
    public Text? comboTip;
    public JoystickInput? joystick;
    public int playerCharacter;
    /// <summary>
    /// A negative value makes Start draw a random opponent, which may be the player's own
    /// character.
    /// </summary>
    public int opponentCharacter = -1;

    private ManPlayer? manPlayer;
    private readonly List<GameObject> opponents = new();
    private Action<Man>? onDie;
    private Action? restartOp;
    /// <summary>
    /// Set by the first death and not cleared here, because the reload replaces the whole scene.
    /// </summary>
    private bool restarting;

    protected override void Awake()
    {
        onDie = onManDie;
        restartOp = restart;
        EventService.Instance.GetEvent<GameEvents.FighterDied>().Subscribe(onDie);
    }

    protected override void OnDestroy()
    {
        // The event service is reached through a shared instance, so without this a reload could
        // leave the old arena's handler subscribed.
        if (onDie is not null) EventService.Instance.GetEvent<GameEvents.FighterDied>().Unsubscribe(onDie);
    }

    protected override void Start()
    {
        var camera = Camera.main?.GetComponent<CameraResize>();
        var player = CharacterManager.FindCharacterById(playerCharacter);
        // The drawn number is used directly as a character id, so ids are expected to start at 0
        // and have no gaps.
        int opponentId = opponentCharacter >= 0 ? opponentCharacter : Random.Range(0, CharacterManager.Characters.Count);
        var opponent = CharacterManager.FindCharacterById(opponentId);

        var playerRoot = Instantiate(Resources.Load<GameObject>(player.Prefab)!, new Vector2(-7, 0), 0f);
        playerRoot.tag = Constants.Tag.TAG_PLAYER_1;
        playerRoot.GetComponent<ManAI>()!.enabled = false;
        manPlayer = playerRoot.GetComponent<ManPlayer>()!;
        manPlayer.character = player;
        manPlayer.HPSlider = playerBar;
        manPlayer.comboTip = comboTip;
        if (playerName is not null) playerName.text = player.Name;
        if (playerHead is not null) playerHead.sprite = Resources.Load<Sprite>(player.Head);

        var aiRoot = Instantiate(Resources.Load<GameObject>(opponent.Prefab)!, new Vector2(7, 0), 0f);
        aiRoot.tag = Constants.Tag.TAG_AI;
        aiRoot.GetComponent<ManPlayer>()!.enabled = false;
        var ai = aiRoot.GetComponent<ManAI>()!;
        ai.character = opponent;
        ai.HPSlider = opponentBar;
        var targets = ai.players ??= new List<GameObject>();
        // The list may already exist on the prefab, so it is emptied to leave this player as the
        // sole target.
        targets.Clear();
        targets.Add(playerRoot);
        // Two fighters of the same character would look alike, so the computer's one gets another
        // material.
        if (opponent.Id == player.Id) Man.changeMaterial(aiRoot, Resources.Load<Material>(Constants.Material.MATERIAL_COLOR_CHANGE1));
        if (opponentName is not null) opponentName.text = opponent.Name;
        if (opponentHead is not null) opponentHead.sprite = Resources.Load<Sprite>(opponent.Head);
        opponents.Add(aiRoot);

        if (camera is not null)
        {
            camera.manEntity.Add(playerRoot);
            camera.manEntity.Add(aiRoot);
        }
        if (joystick is not null) joystick.listener = this;

        // Comes after both fighters are stored, since the pilot is handed the player and the
        // opponent list.
        if (GameApp.Bot && joystick is not null) BotPilot.Steer(gameObject, joystick, manPlayer, opponents);
        // No countdown in the arena: the camera follows from the first frame.
        EventService.Instance.GetEvent<GameEvents.CountdownFinished>().Publish();
    }

    private void onManDie(Man man)
    {
        // A second death during the 3 second delay is ignored: it neither counts as a kill nor
        // schedules another reload.
        if (restarting) return;
        restarting = true;
        if (man is not ManPlayer) GameStats.Kills++;
        Invoke(restartOp!, RestartDelay);
    }

    private void restart() => SceneManager.LoadScene(SceneManager.GetActiveScene().name);

    public void dragBegin() => manPlayer?.dragBegin();

    public void drag(Vector2 knobLocalPosition)
    {
        if (manPlayer is not null && !manPlayer.IsDestroyed) manPlayer.drag(knobLocalPosition);
    }

    public void dragEnd() => manPlayer?.dragEnd();
}
