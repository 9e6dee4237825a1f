using Game.Foundation.Events;

namespace Game.Combat;

/// <summary>
/// A computer fighter. It picks an action by weighted chance (swing the weapon, throw a limb, back
/// off, or circle the arena when it gets stuck) and every physics step turns that action into pushes
/// towards or away from its target, the player's fighter. It re-decides after every hit it makes or
/// takes and on timers.
/// </summary>
public class ManAI : Man
{
    public enum Action
    {
        IDLE = 0,
        ATTACK_WEAPON = 1,
        ATTACK_BODY = 2,
        DEFEND_WEAPON = 3,
        DEFEND_BODY = 4,
        CIRCLE = 5,
    }

    private const float MAX_AI_SPEED = 18f;
    private const float STUCK_SPEED = 2f;
    private const float STUCK_SECONDS = 0.5f;
    private const float DEFEND_SECONDS = 3f;
    private const float CIRCLE_SECONDS = 1f;
    private const float ATTACK_FORCE = 19f;

    // After landing a hit a computer fighter backs off this long before it decides again, so it comes
    // back in with a run-up rather than pummelling a fighter it has pinned.
    private const float RECOVER_SECONDS = 1f;

    // A computer fighter waiting for its turn keeps at least this far from the fighter attacked.
    private const float WAIT_DISTANCE = 7f;
    private const float DIE_DESTROY_SECONDS = 2f;

    /// <summary>
    /// Whom this fighter attacks; empty on a template, so a spawner fills the fighter's own list (which
    /// a recycled fighter keeps) rather than handing it a new one.
    /// </summary>
    public List<GameObject>? players = new(4);
    public List<GameObject> attackBodys = new();
    public GameObject? forceAnchor;
    public List<WeaponProp> weapons = new();
    public Image? HPSlider;
    private Rigidbody2D? manRb;
    private GameObject? targetPlayer;
    private Action action = Action.IDLE;
    private int targetIndex;
    private int defendCount;
    private WeaponProp? weaponProp;
    public float attackChance = 95f;
    public float weaponAttackChance = 10f;
    public float weaponDefendChance = 10f;
    private float angleFactor;

    // Delegates handed to the scheduler every step, made once per live fighter (see Man.slowdown).
    [NonCloned] private System.Action? reDecideOp;
    [NonCloned] private System.Action? setActionCircleOp;
    [NonCloned] private System.Action<Man>? onManEntityDieOp;

    internal Action currentAction => action;

    internal GameObject? currentTarget => targetPlayer;

    internal int currentTargetIndex => targetIndex;

    internal WeaponProp? currentWeapon => weaponProp;

    protected override void Awake()
    {
        base.Awake();
        // A recycled fighter keeps its delegates from an earlier life (see Man.Awake).
        if (!IsOwn(reDecideOp)) reDecideOp = checkAction;
        if (!IsOwn(setActionCircleOp)) setActionCircleOp = setActionCircle;
        if (!IsOwn(onManEntityDieOp)) onManEntityDieOp = onManEntityDie;
        EventService.Instance.GetEvent<GameEvents.FighterDied>().Subscribe(onManEntityDieOp!);
    }

    protected override void Start()
    {
        manRb = GetComponent<Rigidbody2D>();
        updateHPSlider();
        checkAction();
    }

    protected override void OnDestroy()
    {
        fighting.Remove(this);
        CancelInvoke();
        EventService.Instance.GetEvent<GameEvents.FighterDied>().Unsubscribe(onManEntityDieOp ?? onManEntityDie);
    }

    private System.Action ReDecide
    {
        get
        {
            if (!IsOwn(reDecideOp)) reDecideOp = checkAction;
            return reDecideOp!;
        }
    }

    private System.Action SetActionCircle
    {
        get
        {
            if (!IsOwn(setActionCircleOp)) setActionCircleOp = setActionCircle;
            return setActionCircleOp!;
        }
    }

    private void checkAction()
    {
        if (weapons is not null && weapons.Count > 0) weaponProp = weapons[Random.Range(0, weapons.Count)];
        CancelInvoke(ReDecide);
        int r = Random.Range(0, 101);
        if (attackChance >= r || defendCount >= 2)
        {
            defendCount = 0;
            checkAttack();
        }
        else
        {
            defendCount++;
            Invoke(ReDecide, DEFEND_SECONDS);
            action = weaponProp is not null && weaponDefendChance >= Random.Range(0, 101) ? Action.DEFEND_WEAPON : Action.DEFEND_BODY;
        }
        if (players is not null && players.Count > 0) targetIndex = Random.Range(0, players.Count);
    }

    private void checkAttack()
    {
        if (weaponProp is not null)
            action = weaponAttackChance >= Random.Range(0, 101) ? Action.ATTACK_WEAPON : Action.ATTACK_BODY;
        else
            action = Action.ATTACK_BODY;
    }

    private void setActionCircle()
    {
        action = Action.CIRCLE;
        CancelInvoke(ReDecide);
        Invoke(ReDecide, CIRCLE_SECONDS);
        CancelInvoke(SetActionCircle);
    }

    private float getAngleFactor(Vector2 dir)
    {
        Vector2 v = manRb!.velocity;
        float theta = Mathf.Angle(v, dir);
        return sensitivity * MathF.Sin(theta * 0.5f * Mathf.Deg2Rad) * v.Length() / 3f + 1f;
    }

    private void updateHPSlider()
    {
        if (HPSlider is not null && !HPSlider.IsDestroyed) HPSlider.fillAmount = HP / HP_BASE;
    }

    protected override void FixedUpdate()
    {
        if (action == Action.IDLE || manRb is null) return;

        // Each slow step books its own switch to circling; the first to come due cancels the rest.
        if (manRb.velocity.Length() < STUCK_SPEED) Invoke(SetActionCircle, STUCK_SECONDS);
        else CancelInvoke(SetActionCircle);

        angleFactor = 1f;
        Vector2 anchorPos = forceAnchor is not null ? forceAnchor.transform.Position : manRb.position;

        if (action == Action.CIRCLE)
        {
            Vector2 n = Mathf.Normalized(transform.Position);
            var t = new Vector2(-n.Y, n.X);
            if (weaponProp?.weapon is not null)
                weaponProp.weapon.AddForceAtPosition(t * 8f * angleFactor, weaponAnchor(weaponProp));
            manRb.AddForceAtPosition(t * 11f / 3f, anchorPos);
            manRb.AddForceAtPosition(n * -19f * angleFactor, anchorPos);
        }
        else
        {
            if (players is null || players.Count == 0) return;
            if (!pickTarget(out var target)) return;
            targetPlayer = target;
            var player = target.GetComponent<ManPlayer>();
            if (player is not null && player.isDie) return;

            Vector2 dir = Mathf.Normalized(target.transform.Position - transform.Position);
            var act = action;
            if ((act == Action.ATTACK_WEAPON || act == Action.ATTACK_BODY) && !hasTurn(target))
            {
                // Another is closer and attacking the same fighter: keep off until it is this one's turn.
                if (Vector2.DistanceSquared(target.transform.Position, transform.Position) < WAIT_DISTANCE * WAIT_DISTANCE)
                    act = Action.DEFEND_BODY;
                else
                    act = Action.IDLE;
            }
            switch (act)
            {
                case Action.ATTACK_WEAPON:
                {
                    if (weaponProp?.weapon is null) return;
                    weaponProp.weapon.AddForceAtPosition(dir * ATTACK_FORCE * getAngleFactor(dir), weaponAnchor(weaponProp));
                    break;
                }
                case Action.ATTACK_BODY:
                {
                    var limb = attackBodys[Random.Range(0, attackBodys.Count)];
                    var rb = limb.GetComponent<Rigidbody2D>();
                    if (rb is not null) rb.AddForceAtPosition(dir * ATTACK_FORCE * getAngleFactor(dir), rb.worldCenterOfMass);
                    break;
                }
                case Action.DEFEND_WEAPON:
                {
                    if (weaponProp?.weapon is null) return;
                    float f = getAngleFactor(-dir);
                    angleFactor = f;
                    manRb.AddForceAtPosition(dir * -11f * f, anchorPos);
                    weaponProp.weapon.AddForceAtPosition(dir * -8f * f, weaponAnchor(weaponProp));
                    break;
                }
                case Action.DEFEND_BODY:
                    manRb.AddForceAtPosition(dir * -19f * getAngleFactor(-dir), anchorPos);
                    break;
            }
        }

        Vector2 v = manRb.velocity;
        float speed = v.Length();
        if (speed > MAX_AI_SPEED) manRb.velocity = v * (MAX_AI_SPEED / speed);
    }

    // Computer fighters that may be attacking, so several on one fighter take turns rather than mob it.
    private static readonly List<ManAI> fighting = new(16);

    protected override void OnEnable()
    {
        // Fighters of a world that is gone (destroyed, or another scene's) leave first, so the list never grows in play.
        for (int i = fighting.Count - 1; i >= 0; i--)
        {
            var f = fighting[i];
            if (f.IsDestroyed || f.gameObject.Scene != GameLoop.Current?.ActiveScene) fighting.RemoveAt(i);
        }
        if (!fighting.Contains(this)) fighting.Add(this);
    }

    protected override void OnDisable() => fighting.Remove(this);

    // Whether this fighter is the nearest of those attacking the same target.
    private bool hasTurn(GameObject target)
    {
        Vector2 at = target.transform.Position;
        float mine = Vector2.DistanceSquared(at, transform.Position);
        for (int i = 0; i < fighting.Count; i++)
        {
            var other = fighting[i];
            if (other.IsDestroyed)
            {
                // Gone with a world that was shut down rather than destroyed one by one.
                fighting.RemoveAt(i--);
                continue;
            }
            if (other == this || !other.isAlive() || other.targetPlayer != target) continue;
            if (other.action != Action.ATTACK_WEAPON && other.action != Action.ATTACK_BODY) continue;
            if (Vector2.DistanceSquared(at, other.transform.Position) < mine) return false;
        }
        return true;
    }

    // The current target, after dropping any root destroyed without its death reaching this fighter.
    private bool pickTarget(out GameObject target)
    {
        var list = players!;
        bool removed = false;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!GameObject.IsNullOrDestroyed(list[i])) continue;
            list.RemoveAt(i);
            removed = true;
        }
        if (list.Count == 0)
        {
            target = null!;
            return false;
        }
        if (removed || targetIndex >= list.Count) targetIndex = Random.Range(0, list.Count);
        target = list[targetIndex];
        return true;
    }

    private static Vector2 weaponAnchor(WeaponProp wp) =>
        wp.anchor is not null ? wp.anchor.transform.Position : wp.weapon!.worldCenterOfMass;

    public override void onDamage(Man damageFrom, float damage)
    {
        HP -= damage;
        updateHPSlider();
        if (HP <= 0f) die();
        else checkAction();
    }

    public override void onAttack(Man target, FightCollider targetCollision, FightCollider ownerCollission, Vector3 hitPos)
    {
        base.onAttack(target, targetCollision, ownerCollission, hitPos);
        recover();
    }

    // Backs off from the fighter just struck; the delayed re-decision brings it back in.
    private void recover()
    {
        CancelInvoke(ReDecide);
        action = Action.DEFEND_BODY;
        Invoke(ReDecide, RECOVER_SECONDS);
    }

    public override void onCollission(Man target)
    {
        if (manRb is null) return;
        Vector2 d = Mathf.Normalized(transform.Position - target.transform.Position);
        Vector2 at = forceAnchor is not null ? forceAnchor.transform.Position : manRb.position;
        manRb.AddForceAtPosition(d * COLLISION_BOUNDS_FORCE, at);
    }

    private void onManEntityDie(Man man)
    {
        // The copy of this behaviour on the player's own fighter is disabled and has no targets.
        if (players is null || players.Count == 0) return;
        if (man.CompareTag(Constants.Tag.TAG_AI)) return;
        players.Remove(man.gameObject);
        if (players.Count > 0) targetIndex = Random.Range(0, players.Count);
    }

    private void die()
    {
        CancelInvoke(ReDecide);
        // Circling calls booked by slow steps before death would otherwise wake a dead fighter.
        CancelInvoke(SetActionCircle);
        action = Action.IDLE;
        announceDeath();
        if (manRb is not null) manRb.velocity = Vector2.Zero;
        Destroy(gameObject, DIE_DESTROY_SECONDS);
        expose();
    }
}
