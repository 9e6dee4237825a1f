using Game.Battles;

namespace Game.Combat;

/// <summary>
/// The built-in bot (--bot): it steers the player's fighter by pushing the joystick as a device would,
/// closing in on the nearest living opponent while weaving from side to side, now and then backing off
/// and lunging, and swinging its limbs and weapon across the opponent once it is close. Its choices come
/// from the engine's seeded random source, so a run with the same seed plays the same.
/// With <see cref="ScreenOnly"/> it plays with a person's senses instead of knowing everything: it sees
/// only what the battle camera shows, sees it <see cref="ReactionSeconds"/> late, and aims a few
/// degrees off; an opponent out of the picture is unknown to it until it comes back in.
/// </summary>
public sealed class BotPilot : Behaviour
{
    private enum Mode { Approach, Retreat, Lunge, Swing }

    // Distances in metres, times in seconds of game time.
    private const float Close = 4.2f;
    private const float WeaveRate = 3.1f;
    private const float WeaveSway = 0.55f;
    private const float SwingArc = 15f;
    private const float SwingPeriod = 0.32f;
    private const float LookupSeconds = 0.5f;

    /// <summary>How late a person at the screen acts on what it shows, in seconds of real time.</summary>
    public const float ReactionSeconds = 0.2f;

    /// <summary>The largest aiming error of a person at the screen, in degrees either way.</summary>
    public const float AimErrorDegrees = 5f;

    private const float AimErrorSeconds = 0.4f;

    // How far back the motion used to lead a target is read, in seconds.
    private const float LeadSampleSeconds = 0.1f;

    public JoystickInput? Joystick;

    /// <summary>The fighter steered; found from the battle camera's roster when not set.</summary>
    public PlayerFighter? Pilot;

    /// <summary>Whom the bot fights; the battle camera's roster when not set.</summary>
    public List<GameObject>? Roster;

    /// <summary>Plays on what the screen shows, late and a little off, rather than on where everyone is.</summary>
    public bool ScreenOnly;

    // What the screen showed, frame by frame, for acting on it late: a ring of recent sightings.
    private struct Sighting
    {
        public float Time;
        public Vector2 Me;
        public Vector2 Opponent;
        public bool Seen;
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

    internal GameObject? CurrentOpponent { get; private set; }

    /// <summary>
    /// Puts the pilot of <paramref name="kind"/> on <paramref name="host"/> to steer <paramref name="pilot"/> through
    /// <paramref name="joystick"/>, whose own devices go quiet so the pilot's pushes are the only input; an idle pilot adds nothing.
    /// </summary>
    public static Behaviour? Steer(PilotKind kind, GameObject host, JoystickInput joystick, PlayerFighter? pilot, List<GameObject>? roster = null)
    {
        joystick.DevicesEnabled = false;
        switch (kind)
        {
            case PilotKind.Idle:
                return null;
            case PilotKind.Random:
            {
                var random = host.AddComponent<RandomPilot>();
                random.Joystick = joystick;
                return random;
            }
            default:
            {
                var bot = host.AddComponent<BotPilot>();
                bot.Joystick = joystick;
                bot.Pilot = pilot;
                bot.Roster = roster;
                bot.ScreenOnly = kind == PilotKind.Screen;
                return bot;
            }
        }
    }

    protected override void Start()
    {
        // Each run weaves with its own rhythm, drawn from the seeded source.
        phase = Random.Range(0f, MathF.PI * 2f);
        PickMode(Mode.Approach);
    }

    protected override void OnDisable() => Joystick?.SetBotDirection(Vector2.Zero);

    protected override void Update()
    {
        if (Joystick is null) return;
        float dt = Time.deltaTime;
        if (dt <= 0f) return; // paused or counting down: the bot waits like a player would

        if (!FindPilot() || !FindOpponent())
        {
            Joystick.SetBotDirection(Vector2.Zero);
            return;
        }

        Vector2 me = Pilot!.transform.Position;
        Vector2 to;
        if (ScreenOnly)
        {
            if (!Look(out var seenMe, out var seenOpponent))
            {
                // Nobody in the picture (or not yet noticed): head for the middle of the arena, where the fight is.
                Joystick.SetBotDirection(Mathf.Normalized(-seenMe));
                return;
            }
            to = seenOpponent - seenMe;
        }
        else
        {
            to = CurrentOpponent!.transform.Position - me;
        }
        float dist = to.Length();
        Vector2 toward = dist > 1e-4f ? to / dist : Vector2.UnitX;
        var side = new Vector2(-toward.Y, toward.X);

        phase += dt * WeaveRate;
        modeLeft -= dt;
        if (modeLeft <= 0f) NextMode(dist);

        Vector2 dir;
        switch (mode)
        {
            case Mode.Retreat:
                dir = -toward + side * (MathF.Sin(phase) * WeaveSway);
                break;
            case Mode.Lunge:
                dir = toward;
                break;
            case Mode.Swing:
                swingLeft -= dt;
                if (swingLeft <= 0f)
                {
                    swingSide = -swingSide;
                    swingLeft = SwingPeriod * Random.Range(0.7f, 1.3f);
                }
                dir = Mathf.Rotate(toward, SwingArc * swingSide);
                break;
            default:
                dir = toward + side * (MathF.Sin(phase) * WeaveSway);
                if (dist < Close) PickMode(Mode.Swing);
                break;
        }
        if (ScreenOnly) dir = Mathf.Rotate(Mathf.Normalized(dir), NextAimError(dt));
        Joystick.SetBotDirection(Mathf.Normalized(dir));
    }

    // Notes what the camera shows now and reads back what it showed a reaction time ago: where the
    // pilot's fighter was and the nearest opponent in the picture, if any.
    private bool Look(out Vector2 me, out Vector2 opponent)
    {
        float now = Time.realtimeSinceStartup;
        ref var s = ref sightings[sightingNext];
        s.Time = now;
        s.Me = Pilot!.transform.Position;
        s.Seen = NearestInPicture(s.Me, out s.Opponent);
        sightingNext = (sightingNext + 1) % sightings.Length;
        if (sightingCount < sightings.Length) sightingCount++;

        // The newest sighting at least a reaction time old; before there is one, the oldest.
        int oldest = (sightingNext - sightingCount + sightings.Length) % sightings.Length;
        int pick = oldest;
        for (int k = 0; k < sightingCount; k++)
        {
            int i = (oldest + k) % sightings.Length;
            if (now - sightings[i].Time >= ReactionSeconds) pick = i;
            else break;
        }
        ref var late = ref sightings[pick];
        me = late.Me;
        opponent = late.Opponent;
        if (!late.Seen) return false;

        // Like a player who leads a moving target, it carries what it saw on by the motion seen just
        // before it, over the time it lags behind.
        int earlier = pick;
        int back = (pick - oldest + sightings.Length) % sightings.Length;
        for (int k = 1; k <= back; k++)
        {
            earlier = (pick - k + sightings.Length) % sightings.Length;
            if (late.Time - sightings[earlier].Time >= LeadSampleSeconds) break;
        }
        ref var before = ref sightings[earlier];
        float span = late.Time - before.Time;
        if (before.Seen && span > 1e-4f)
        {
            float ahead = now - late.Time;
            me += (late.Me - before.Me) * (ahead / span);
            opponent += (late.Opponent - before.Opponent) * (ahead / span);
        }
        return true;
    }

    // The nearest living opponent wholly or partly in the camera's picture.
    private bool NearestInPicture(Vector2 me, out Vector2 opponent)
    {
        opponent = default;
        var cam = Camera.main;
        var list = CurrentRoster();
        if (cam is null || list is null) return false;
        Vector2 c = cam.transform.Position;
        float hw = cam.halfWidth, hh = cam.orthographicSize;
        float best = float.MaxValue;
        bool found = false;
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i];
            if (GameObject.IsNullOrDestroyed(go) || !IsOpponent(go)) continue;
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
    private float NextAimError(float dt)
    {
        aimErrorLeft -= dt;
        if (aimErrorLeft <= 0f)
        {
            aimErrorLeft = AimErrorSeconds;
            aimError = Random.Range(-AimErrorDegrees, AimErrorDegrees);
        }
        return aimError;
    }

    private void NextMode(float dist)
    {
        switch (mode)
        {
            case Mode.Retreat:
                PickMode(Mode.Lunge);
                break;
            case Mode.Swing:
                // Close in again, or back off to come back with a run-up.
                PickMode(Random.Range(0, 100) < 35 ? Mode.Retreat : (dist < Close ? Mode.Swing : Mode.Approach));
                break;
            default:
                PickMode(dist < Close ? Mode.Swing : Mode.Approach);
                break;
        }
    }

    private void PickMode(Mode next)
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

    private string SlotTag() => Joystick is { Slot: 1 } ? Constants.Tag.SecondPlayer : Constants.Tag.FirstPlayer;

    private bool FindPilot()
    {
        if (Pilot is not null && !Pilot.IsDestroyed && !Pilot.IsDead) return true;
        Pilot = null;
        var list = CurrentRoster();
        if (list is null) return false;
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i];
            if (GameObject.IsNullOrDestroyed(go)) continue;
            var p = go.GetComponent<PlayerFighter>();
            // With two players each bot steers its own slot's fighter.
            if (p is not null && p.enabled && !p.IsDead && go.CompareTag(SlotTag()))
            {
                Pilot = p;
                return true;
            }
        }
        return false;
    }

    // Anyone alive on the other side: a computer fighter, or in versus the other player's fighter; a
    // partner whom the pilot cannot strike (a second player in the endless battle) is no opponent.
    private bool IsOpponent(GameObject go)
    {
        if (go == Pilot!.gameObject || Pilot.AttackAvoid.Contains(go.tag)) return false;
        var fighter = BattleView.LiveFighter(go, out bool living);
        return fighter is not null && living;
    }

    private bool FindOpponent()
    {
        lookupLeft -= Time.deltaTime;
        if (CurrentOpponent is not null && !CurrentOpponent.IsDestroyed && lookupLeft > 0f && IsOpponent(CurrentOpponent)) return true;
        lookupLeft = LookupSeconds;
        CurrentOpponent = null;
        var list = CurrentRoster();
        if (list is null) return false;
        Vector2 me = Pilot!.transform.Position;
        float best = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i];
            if (GameObject.IsNullOrDestroyed(go) || !IsOpponent(go)) continue;
            float d = Vector2.DistanceSquared(go.transform.Position, me);
            if (d < best)
            {
                best = d;
                CurrentOpponent = go;
            }
        }
        return CurrentOpponent is not null;
    }

    private List<GameObject>? CurrentRoster()
    {
        if (Roster is not null) return Roster;
        var cam = Camera.main;
        return cam?.GetComponent<BattleCamera>()?.FollowedFighters;
    }
}
