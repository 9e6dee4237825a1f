namespace Game.Combat;

/// <summary>
/// The built-in bot (--bot): it steers the player's fighter by pushing the joystick as a device would,
/// closing in on the nearest living opponent while weaving from side to side, now and then backing off
/// and lunging, and swinging its limbs and weapon across the opponent once it is close. Its choices come
/// from the engine's seeded random source, so a run with the same seed plays the same.
/// With <see cref="screenOnly"/> it plays with a person's senses instead of knowing everything: it sees
/// only what the battle camera shows, sees it <see cref="REACTION_SECONDS"/> late, and aims a few
/// degrees off; an opponent out of the picture is unknown to it until it comes back in.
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

    /// <summary>How late a person at the screen acts on what it shows, in seconds of real time.</summary>
    public const float REACTION_SECONDS = 0.2f;

    /// <summary>The largest aiming error of a person at the screen, in degrees either way.</summary>
    public const float AIM_ERROR_DEGREES = 5f;

    private const float AIM_ERROR_SECONDS = 0.4f;

    // How far back the motion used to lead a target is read, in seconds.
    private const float LEAD_SAMPLE_SECONDS = 0.1f;

    public JoystickInput? joystick;

    /// <summary>The fighter steered; found from the battle camera's roster when not set.</summary>
    public ManPlayer? pilot;

    /// <summary>Whom the bot fights; the battle camera's roster when not set.</summary>
    public List<GameObject>? roster;

    /// <summary>Plays on what the screen shows, late and a little off, rather than on where everyone is.</summary>
    public bool screenOnly;

    // What the screen showed, frame by frame, for acting on it late: a ring of recent sightings.
    private struct Sighting
    {
        public float time;
        public Vector2 me;
        public Vector2 opponent;
        public bool seen;
    }

    private readonly Sighting[] sightings = new Sighting[64];
    private int sightingCount;
    private int sightingNext;
    private float aimError;
    private float aimErrorLeft;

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
    public static Behaviour? Steer(GameObject host, JoystickInput joystick, ManPlayer? pilot, List<GameObject>? roster = null) =>
        Steer(GameApp.Pilot, host, joystick, pilot, roster);

    /// <summary>As <see cref="Steer(GameObject, JoystickInput, ManPlayer?, List{GameObject}?)"/> with the pilot of <paramref name="kind"/>; an idle pilot adds nothing.</summary>
    public static Behaviour? Steer(PilotKind kind, GameObject host, JoystickInput joystick, ManPlayer? pilot, List<GameObject>? roster = null)
    {
        joystick.devicesEnabled = false;
        switch (kind)
        {
            case PilotKind.Idle:
                return null;
            case PilotKind.Random:
            {
                var random = host.AddComponent<RandomPilot>();
                random.joystick = joystick;
                return random;
            }
            default:
            {
                var bot = host.AddComponent<BotPilot>();
                bot.joystick = joystick;
                bot.pilot = pilot;
                bot.roster = roster;
                bot.screenOnly = kind == PilotKind.Screen;
                return bot;
            }
        }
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
        Vector2 to;
        if (screenOnly)
        {
            if (!look(out var seenMe, out var seenOpponent))
            {
                // Nobody in the picture (or not yet noticed): head for the middle of the arena, where the fight is.
                joystick.setBotDirection(Mathf.Normalized(-seenMe));
                return;
            }
            to = seenOpponent - seenMe;
        }
        else
        {
            to = currentOpponent!.transform.Position - me;
        }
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
        if (screenOnly) dir = Mathf.Rotate(Mathf.Normalized(dir), nextAimError(dt));
        joystick.setBotDirection(Mathf.Normalized(dir));
    }

    // Notes what the camera shows now and reads back what it showed a reaction time ago: where the
    // pilot's fighter was and the nearest opponent in the picture, if any.
    private bool look(out Vector2 me, out Vector2 opponent)
    {
        float now = Time.realtimeSinceStartup;
        ref var s = ref sightings[sightingNext];
        s.time = now;
        s.me = pilot!.transform.Position;
        s.seen = nearestInPicture(s.me, out s.opponent);
        sightingNext = (sightingNext + 1) % sightings.Length;
        if (sightingCount < sightings.Length) sightingCount++;

        // The newest sighting at least a reaction time old; before there is one, the oldest.
        int oldest = (sightingNext - sightingCount + sightings.Length) % sightings.Length;
        int pick = oldest;
        for (int k = 0; k < sightingCount; k++)
        {
            int i = (oldest + k) % sightings.Length;
            if (now - sightings[i].time >= REACTION_SECONDS) pick = i;
            else break;
        }
        ref var late = ref sightings[pick];
        me = late.me;
        opponent = late.opponent;
        if (!late.seen) return false;

        // Like a player who leads a moving target, it carries what it saw on by the motion seen just
        // before it, over the time it lags behind.
        int earlier = pick;
        int back = (pick - oldest + sightings.Length) % sightings.Length;
        for (int k = 1; k <= back; k++)
        {
            earlier = (pick - k + sightings.Length) % sightings.Length;
            if (late.time - sightings[earlier].time >= LEAD_SAMPLE_SECONDS) break;
        }
        ref var before = ref sightings[earlier];
        float span = late.time - before.time;
        if (before.seen && span > 1e-4f)
        {
            float ahead = now - late.time;
            me += (late.me - before.me) * (ahead / span);
            opponent += (late.opponent - before.opponent) * (ahead / span);
        }
        return true;
    }

    // The nearest living opponent wholly or partly in the camera's picture.
    private bool nearestInPicture(Vector2 me, out Vector2 opponent)
    {
        opponent = default;
        var cam = Camera.main;
        var list = currentRoster();
        if (cam is null || list is null) return false;
        Vector2 c = cam.transform.Position;
        float hw = cam.halfWidth, hh = cam.orthographicSize;
        float best = float.MaxValue;
        bool found = false;
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i];
            if (GameObject.IsNullOrDestroyed(go) || go == pilot!.gameObject) continue;
            var ai = go.GetComponent<ManAI>();
            if (ai is null || !ai.enabled || !ai.isAlive()) continue;
            Vector2 p = go.transform.Position;
            if (MathF.Abs(p.X - c.X) > hw || MathF.Abs(p.Y - c.Y) > hh) continue;
            float d = Vector2.DistanceSquared(p, me);
            if (d >= best) continue;
            best = d;
            opponent = p;
            found = true;
        }
        return found;
    }

    // A hand's aim wanders a little and settles on a new error now and then.
    private float nextAimError(float dt)
    {
        aimErrorLeft -= dt;
        if (aimErrorLeft <= 0f)
        {
            aimErrorLeft = AIM_ERROR_SECONDS;
            aimError = Random.Range(-AIM_ERROR_DEGREES, AIM_ERROR_DEGREES);
        }
        return aimError;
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
