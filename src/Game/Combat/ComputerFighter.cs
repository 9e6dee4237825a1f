using Game.Foundation.Events;

namespace Game.Combat;

/// <summary>
/// A computer fighter. It picks an action by weighted chance (swing the weapon, throw a limb, back
/// off, or circle the arena when it gets stuck) and every physics step turns that action into pushes
/// towards or away from its target, the player's fighter. It re-decides after every hit it makes or
/// takes and on timers.
/// </summary>
public class ComputerFighter : Fighter
{
    public enum Action
    {
        Idle = 0,
        AttackWeapon = 1,
        AttackBody = 2,
        DefendWeapon = 3,
        DefendBody = 4,
        Circle = 5,
    }

    private const float MaxAISpeed = 18f;
    private const float StuckSpeed = 2f;
    private const float StuckSeconds = 0.5f;
    private const float DefendSeconds = 3f;
    private const float CircleSeconds = 1f;
    private const float AttackForce = 19f;

    // After landing a hit a computer fighter backs off this long before it decides again, so it comes
    // back in with a run-up rather than pummelling a fighter it has pinned.
    private const float RecoverSeconds = 1f;

    // A computer fighter waiting for its turn keeps at least this far from the fighter attacked.
    private const float WaitDistance = 7f;
    private const float DieDestroySeconds = 2f;

    /// <summary>
    /// Whom this fighter attacks; empty on a template, so a spawner fills the fighter's own list (which
    /// a recycled fighter keeps) rather than handing it a new one.
    /// </summary>
    public List<GameObject>? Players = new(4);
    public List<GameObject> AttackBodies = new();
    public GameObject? ForceAnchor;
    public List<WeaponProp> Weapons = new();
    public Image? HealthBar;
    private Rigidbody2D? fighterRb;
    private GameObject? targetPlayer;
    private Action action = Action.Idle;
    private int targetIndex;
    private int defendCount;
    private WeaponProp? weaponProp;
    public float AttackChance = 95f;
    public float WeaponAttackChance = 10f;
    public float WeaponDefendChance = 10f;
    private float angleFactor;

    // Delegates handed to the scheduler every step, made once per live fighter (see Fighter.Slowdown).
    [NonCloned] private System.Action? reDecideOp;
    [NonCloned] private System.Action? setActionCircleOp;
    [NonCloned] private System.Action<Fighter>? onFighterDiedOp;

    internal Action CurrentAction => action;

    internal GameObject? CurrentTarget => targetPlayer;

    internal int CurrentTargetIndex => targetIndex;

    internal WeaponProp? CurrentWeapon => weaponProp;

    protected override void Awake()
    {
        base.Awake();
        // A recycled fighter keeps its delegates from an earlier life (see Fighter.Awake).
        if (!IsOwn(reDecideOp)) reDecideOp = CheckAction;
        if (!IsOwn(setActionCircleOp)) setActionCircleOp = CycleAction;
        if (!IsOwn(onFighterDiedOp)) onFighterDiedOp = OnFighterDied;
        EventService.Instance.GetEvent<GameEvents.FighterDied>().Subscribe(onFighterDiedOp!);
    }

    protected override void Start()
    {
        fighterRb = GetComponent<Rigidbody2D>();
        ShowHealth();
        CheckAction();
    }

    protected override void OnDestroy()
    {
        fighting.Remove(this);
        CancelInvoke();
        EventService.Instance.GetEvent<GameEvents.FighterDied>().Unsubscribe(onFighterDiedOp ?? OnFighterDied);
    }

    private System.Action ReDecide
    {
        get
        {
            if (!IsOwn(reDecideOp)) reDecideOp = CheckAction;
            return reDecideOp!;
        }
    }

    private System.Action SetActionCircle
    {
        get
        {
            if (!IsOwn(setActionCircleOp)) setActionCircleOp = CycleAction;
            return setActionCircleOp!;
        }
    }

    private void CheckAction()
    {
        if (Weapons is not null && Weapons.Count > 0) weaponProp = Weapons[Random.Range(0, Weapons.Count)];
        CancelInvoke(ReDecide);
        int r = Random.Range(0, 101);
        if (AttackChance >= r || defendCount >= 2)
        {
            defendCount = 0;
            CheckAttack();
        }
        else
        {
            defendCount++;
            Invoke(ReDecide, DefendSeconds);
            action = weaponProp is not null && WeaponDefendChance >= Random.Range(0, 101) ? Action.DefendWeapon : Action.DefendBody;
        }
        if (Players is not null && Players.Count > 0) targetIndex = Random.Range(0, Players.Count);
    }

    private void CheckAttack()
    {
        if (weaponProp is not null)
            action = WeaponAttackChance >= Random.Range(0, 101) ? Action.AttackWeapon : Action.AttackBody;
        else
            action = Action.AttackBody;
    }

    private void CycleAction()
    {
        action = Action.Circle;
        CancelInvoke(ReDecide);
        Invoke(ReDecide, CircleSeconds);
        CancelInvoke(SetActionCircle);
    }

    private float GetAngleFactor(Vector2 dir)
    {
        Vector2 v = fighterRb!.velocity;
        float theta = Mathf.Angle(v, dir);
        return Sensitivity * MathF.Sin(theta * 0.5f * Mathf.Deg2Rad) * v.Length() / 3f + 1f;
    }

    private void ShowHealth()
    {
        if (HealthBar is not null && !HealthBar.IsDestroyed) HealthBar.fillAmount = HP / HpBase;
    }

    protected override void FixedUpdate()
    {
        if (action == Action.Idle || fighterRb is null) return;

        // Each slow step books its own switch to circling; the first to come due cancels the rest.
        if (fighterRb.velocity.Length() < StuckSpeed) Invoke(SetActionCircle, StuckSeconds);
        else CancelInvoke(SetActionCircle);

        angleFactor = 1f;
        Vector2 anchorPos = ForceAnchor is not null ? ForceAnchor.transform.Position : fighterRb.position;

        if (action == Action.Circle)
        {
            Vector2 n = Mathf.Normalized(transform.Position);
            var t = new Vector2(-n.Y, n.X);
            if (weaponProp?.Weapon is not null)
                weaponProp.Weapon.AddForceAtPosition(t * 8f * angleFactor, WeaponAnchor(weaponProp));
            fighterRb.AddForceAtPosition(t * 11f / 3f, anchorPos);
            fighterRb.AddForceAtPosition(n * -19f * angleFactor, anchorPos);
        }
        else
        {
            if (Players is null || Players.Count == 0) return;
            if (!PickTarget(out var target)) return;
            targetPlayer = target;
            var player = target.GetComponent<PlayerFighter>();
            if (player is not null && player.IsDead) return;

            Vector2 dir = Mathf.Normalized(target.transform.Position - transform.Position);
            var act = action;
            if ((act == Action.AttackWeapon || act == Action.AttackBody) && !HasTurn(target))
            {
                // Another is closer and attacking the same fighter: keep off until it is this one's turn.
                if (Vector2.DistanceSquared(target.transform.Position, transform.Position) < WaitDistance * WaitDistance)
                    act = Action.DefendBody;
                else
                    act = Action.Idle;
            }
            switch (act)
            {
                case Action.AttackWeapon:
                {
                    if (weaponProp?.Weapon is null) return;
                    weaponProp.Weapon.AddForceAtPosition(dir * AttackForce * GetAngleFactor(dir), WeaponAnchor(weaponProp));
                    break;
                }
                case Action.AttackBody:
                {
                    var limb = AttackBodies[Random.Range(0, AttackBodies.Count)];
                    var rb = limb.GetComponent<Rigidbody2D>();
                    if (rb is not null) rb.AddForceAtPosition(dir * AttackForce * GetAngleFactor(dir), rb.worldCenterOfMass);
                    break;
                }
                case Action.DefendWeapon:
                {
                    if (weaponProp?.Weapon is null) return;
                    float f = GetAngleFactor(-dir);
                    angleFactor = f;
                    fighterRb.AddForceAtPosition(dir * -11f * f, anchorPos);
                    weaponProp.Weapon.AddForceAtPosition(dir * -8f * f, WeaponAnchor(weaponProp));
                    break;
                }
                case Action.DefendBody:
                    fighterRb.AddForceAtPosition(dir * -19f * GetAngleFactor(-dir), anchorPos);
                    break;
            }
        }

        Vector2 v = fighterRb.velocity;
        float speed = v.Length();
        if (speed > MaxAISpeed) fighterRb.velocity = v * (MaxAISpeed / speed);
    }

    // Computer fighters that may be attacking, so several on one fighter take turns rather than mob it.
    private static readonly List<ComputerFighter> fighting = new(16);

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
    private bool HasTurn(GameObject target)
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
            if (other == this || !other.IsAlive() || other.targetPlayer != target) continue;
            if (other.action != Action.AttackWeapon && other.action != Action.AttackBody) continue;
            if (Vector2.DistanceSquared(at, other.transform.Position) < mine) return false;
        }
        return true;
    }

    // The current target, after dropping any root destroyed without its death reaching this fighter.
    private bool PickTarget(out GameObject target)
    {
        var list = Players!;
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

    private static Vector2 WeaponAnchor(WeaponProp wp) =>
        wp.Anchor is not null ? wp.Anchor.transform.Position : wp.Weapon!.worldCenterOfMass;

    public override void OnDamage(Fighter damageFrom, float damage)
    {
        if (damageFrom != this) LastStruckBy = damageFrom;
        HP -= damage;
        ShowHealth();
        if (HP <= 0f) Die();
        else CheckAction();
    }

    public override void OnAttack(Fighter target, FightCollider targetCollision, FightCollider ownerCollision, Vector3 hitPos)
    {
        base.OnAttack(target, targetCollision, ownerCollision, hitPos);
        Recover();
    }

    // Backs off from the fighter just struck; the delayed re-decision brings it back in.
    private void Recover()
    {
        CancelInvoke(ReDecide);
        action = Action.DefendBody;
        Invoke(ReDecide, RecoverSeconds);
    }

    public override void OnCollision(Fighter target)
    {
        if (fighterRb is null) return;
        Vector2 d = Mathf.Normalized(transform.Position - target.transform.Position);
        Vector2 at = ForceAnchor is not null ? ForceAnchor.transform.Position : fighterRb.position;
        fighterRb.AddForceAtPosition(d * CollisionBoundsForce, at);
    }

    private void OnFighterDied(Fighter fighter)
    {
        // The copy of this behaviour on the player's own fighter is disabled and has no targets.
        if (Players is null || Players.Count == 0) return;
        if (fighter.CompareTag(Constants.Tag.AI)) return;
        Players.Remove(fighter.gameObject);
        if (Players.Count > 0) targetIndex = Random.Range(0, Players.Count);
    }

    private void Die()
    {
        CancelInvoke(ReDecide);
        // Circling calls booked by slow steps before death would otherwise wake a dead fighter.
        CancelInvoke(SetActionCircle);
        action = Action.Idle;
        AnnounceDeath();
        if (fighterRb is not null) fighterRb.velocity = Vector2.Zero;
        Destroy(gameObject, DieDestroySeconds);
        BreakApart();
    }
}
