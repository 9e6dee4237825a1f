namespace Game.Combat;

/// <summary>
/// The built-in bot (--bot): it steers the player's fighter by pushing the joystick as a device would,
/// closing in on the nearest living opponent while weaving from side to side, now and then backing off
/// and lunging, and swinging its limbs and weapon across the opponent once it is close. Its choices come
/// from the engine's seeded random source, so a run with the same seed plays the same.
/// </summary>
public sealed class BotPilot : Behaviour
{
    private enum Mode { Approach, Retreat, Lunge, Swing }

    // Distances in metres, times in seconds of game time.
    private const float CLOSE = 4.2f;
    private const float WEAVE_RATE = 3.1f;
    private const float WEAVE_SWAY = 0.55f;
    private const float SWING_ARC = 15f;
    private const float SWING_PERIOD = 0.32f;
    private const float LOOKUP_SECONDS = 0.5f;

    public JoystickInput? joystick;

    /// <summary>The fighter steered; found from the battle camera's roster when not set.</summary>
    public ManPlayer? pilot;

    /// <summary>Whom the bot fights; the battle camera's roster when not set.</summary>
    public List<GameObject>? roster;

    private Mode mode = Mode.Approach;
    private float modeLeft;
    private float phase;
    private float lookupLeft;
    private int swingSide = 1;
    private float swingLeft;

    internal GameObject? currentOpponent { get; private set; }

    /// <summary>
    /// Puts the bot on <paramref name="host"/> to steer <paramref name="pilot"/> through
    /// <paramref name="joystick"/>, whose own devices go quiet so the bot's pushes are the only input.
    /// </summary>
    public static BotPilot Steer(GameObject host, JoystickInput joystick, ManPlayer? pilot, List<GameObject>? roster = null)
    {
        var bot = host.AddComponent<BotPilot>();
        bot.joystick = joystick;
        bot.pilot = pilot;
        bot.roster = roster;
        joystick.devicesEnabled = false;
        return bot;
    }

    protected override void Start()
    {
        // Each run weaves with its own rhythm, drawn from the seeded source.
        phase = Random.Range(0f, MathF.PI * 2f);
        pickMode(Mode.Approach);
    }

    protected override void OnDisable() => joystick?.setBotDirection(Vector2.Zero);

    protected override void Update()
    {
        if (joystick is null) return;
        float dt = Time.deltaTime;
        if (dt <= 0f) return; // paused or counting down: the bot waits like a player would

        if (!findPilot() || !findOpponent())
        {
            joystick.setBotDirection(Vector2.Zero);
            return;
        }

        Vector2 me = pilot!.transform.Position;
        Vector2 to = currentOpponent!.transform.Position - me;
        float dist = to.Length();
        Vector2 toward = dist > 1e-4f ? to / dist : Vector2.UnitX;
        var side = new Vector2(-toward.Y, toward.X);

        phase += dt * WEAVE_RATE;
        modeLeft -= dt;
        if (modeLeft <= 0f) nextMode(dist);

        Vector2 dir;
        switch (mode)
        {
            case Mode.Retreat:
                dir = -toward + side * (MathF.Sin(phase) * WEAVE_SWAY);
                break;
            case Mode.Lunge:
                dir = toward;
                break;
            case Mode.Swing:
                swingLeft -= dt;
                if (swingLeft <= 0f)
                {
                    swingSide = -swingSide;
                    swingLeft = SWING_PERIOD * Random.Range(0.7f, 1.3f);
                }
                dir = Mathf.Rotate(toward, SWING_ARC * swingSide);
                break;
            default:
                dir = toward + side * (MathF.Sin(phase) * WEAVE_SWAY);
                if (dist < CLOSE) pickMode(Mode.Swing);
                break;
        }
        joystick.setBotDirection(Mathf.Normalized(dir));
    }

    private void nextMode(float dist)
    {
        switch (mode)
        {
            case Mode.Retreat:
                pickMode(Mode.Lunge);
                break;
            case Mode.Swing:
                // Close in again, or back off to come back with a run-up.
                pickMode(Random.Range(0, 100) < 35 ? Mode.Retreat : (dist < CLOSE ? Mode.Swing : Mode.Approach));
                break;
            default:
                pickMode(dist < CLOSE ? Mode.Swing : Mode.Approach);
                break;
        }
    }

    private void pickMode(Mode next)
    {
        mode = next;
        modeLeft = next switch
        {
            Mode.Retreat => Random.Range(0.3f, 0.7f),
            Mode.Lunge => Random.Range(0.4f, 0.8f),
            Mode.Swing => Random.Range(0.8f, 1.6f),
            _ => Random.Range(0.6f, 1.2f),
        };
    }

    private bool findPilot()
    {
        if (pilot is not null && !pilot.IsDestroyed && !pilot.isDie) return true;
        pilot = null;
        var list = currentRoster();
        if (list is null) return false;
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i];
            if (GameObject.IsNullOrDestroyed(go)) continue;
            var p = go.GetComponent<ManPlayer>();
            if (p is not null && p.enabled && !p.isDie)
            {
                pilot = p;
                return true;
            }
        }
        return false;
    }

    private bool findOpponent()
    {
        lookupLeft -= Time.deltaTime;
        if (currentOpponent is not null && !currentOpponent.IsDestroyed && lookupLeft > 0f)
        {
            var m = currentOpponent.GetComponent<ManAI>();
            if (m is not null && m.isAlive()) return true;
        }
        lookupLeft = LOOKUP_SECONDS;
        currentOpponent = null;
        var list = currentRoster();
        if (list is null) return false;
        Vector2 me = pilot!.transform.Position;
        float best = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i];
            if (GameObject.IsNullOrDestroyed(go) || go == pilot.gameObject) continue;
            var ai = go.GetComponent<ManAI>();
            if (ai is null || !ai.enabled || !ai.isAlive()) continue;
            float d = Vector2.DistanceSquared(go.transform.Position, me);
            if (d < best)
            {
                best = d;
                currentOpponent = go;
            }
        }
        return currentOpponent is not null;
    }

    private List<GameObject>? currentRoster()
    {
        if (roster is not null) return roster;
        var cam = Camera.main;
        return cam?.GetComponent<CameraResize>()?.manEntity;
    }
}
