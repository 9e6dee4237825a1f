using Game.Foundation.Events;
using Game.Foundation.Sound;
using Game.Progress;

namespace Game.Combat;

/// <summary>
/// The part every fighter shares, whoever steers it: hit points, the rules of a hit (combo count, kick
/// effect, damage, slow motion), the sound of two touching parts, and falling apart at death. It sits on
/// the ragdoll's root; the body parts are the root's direct children.
/// </summary>
public abstract partial class Man : Behaviour
{
    /// <summary>Told after each successful hit by the fighter it is registered on.</summary>
    public delegate void AttackEvent(Man target, FightCollider targetCollision, FightCollider ownerCollission, Vector3 hitPos);

    /// <summary>Maps two touching part tags to the code of their collision sound.</summary>
    public static class SoundHelper
    {
        public static readonly List<string> tagIndex = new();

        static SoundHelper()
        {
            foreach (var t in Constants.Tag.ColliderTags) tagIndex.Add(t);
        }

        /// <summary>Tens digit: the lower 1-based tag position; units digit: the higher.</summary>
        public static int getSoundIndex(string tag1, string tag2)
        {
            int a = tagIndex.IndexOf(tag1);
            int b = tagIndex.IndexOf(tag2);
            return b < a ? 10 * b + a + 11 : 10 * a + b + 11;
        }
    }

    // Collider tags by their role; positions 5 and 6 are the striking parts that draw blood.
    internal static readonly string COLLIDER_TAG_3 = Constants.Tag.ColliderTags[2];
    internal static readonly string COLLIDER_TAG_5 = Constants.Tag.ColliderTags[4];
    internal static readonly string COLLIDER_TAG_6 = Constants.Tag.ColliderTags[5];

    protected const float PLAY_FORCE = 11f;
    protected const float PLAY_FORCE_WEAPON = 8f;
    protected const float COLLISION_BOUNDS_FORCE = 350f;
    protected const float COMBO_TIME_INTERVAL = 5f;
    protected const float EXPLOSION_FORCE = 30f;
    protected const float MAX_SPEED = 12f;
    public const float ENDLESS_HP_INIT = 10f;
    public const float ENDLESS_HP_INCRESE = 4f;
    public const float HPMax = 100f;

    private const float SLOW_TIME_SCALE = 0.4f;
    private const float SLOW_DURATION = 0.2f;

    public float sensitivity = 1f;
    public float HP = 100f;
    public float HP_BASE = 100f;
    public List<string> attackAvoid;
    public Character? character;
    public float damageRate = 1f;

    /// <summary>Height from the soles to the top of the head when standing, in metres at scale 1; set by the template.</summary>
    public float standingHeight;

    private GameObject? headKick;
    private GameObject? bodyKick;
    private int combo;
    private Man? lastAttackMan;
    private int lastAttackLife;
    private float lastAttackTime;
    private AttackEvent? attackEvent;

    // Delegates handed to the scheduler, made once per live fighter so slowing down allocates nothing.
    // A clone copies the field, so the owner is checked before reuse.
    [NonCloned] private Action? resetTimeScaleOp;

    protected Man()
    {
        // Room for the tags a spawner adds, so a fighter's first life adds them without growing it.
        attackAvoid = new List<string>(4);
    }

    // The scheduler's delegates are made as the fighter wakes, not at its first hit: a recycled
    // fighter keeps them, and its later lives (hits included) then make none.
    protected override void Awake()
    {
        if (!IsOwn(resetTimeScaleOp)) resetTimeScaleOp = resetTimeScale;
    }

    /// <summary>Whether a cached delegate is this fighter's own (a clone copies the field of its original).</summary>
    private protected bool IsOwn(Delegate? cached) => cached is not null && ReferenceEquals(cached.Target, this);

    public bool isAlive() => HP > 0f;

    public void setAttackListener(AttackEvent listener) => attackEvent = listener;

    public abstract void onDamage(Man damageFrom, float damage);

    public virtual void onKickTargetBody(Man target, Vector3 hitPos)
    {
        bodyKick ??= loadEffect(Constants.Prefabs.PREFAB_BODY_KICK);
        Instantiate(bodyKick, new Vector2(hitPos.X, hitPos.Y), 0f);
    }

    /// <summary>Resolves a hit this fighter's part <paramref name="ownerCollission"/> made on <paramref name="targetCollision"/>.</summary>
    public virtual void onAttack(Man target, FightCollider targetCollision, FightCollider ownerCollission, Vector3 hitPos)
    {
        GameStats.Hits++;

        // The window runs from its first hit, on real time so slow motion does not stretch it.
        float now = Time.realtimeSinceStartup;
        if (now - lastAttackTime >= COMBO_TIME_INTERVAL)
        {
            lastAttackTime = now;
            combo = 0;
        }

        // A victim that has since been destroyed cannot be the one hit now; forget it rather than hold it.
        // A recycled fighter may be back as a new opponent by now: another life is another fighter.
        if (lastAttackMan is not null && (lastAttackMan.IsDestroyed || lastAttackMan.gameObject.Life != lastAttackLife)) lastAttackMan = null;

        if (lastAttackMan != target)
        {
            combo = 1;
        }
        else
        {
            combo++;
            if (combo >= 2) onCombo(target, targetCollision, combo, hitPos);
        }

        if (targetCollision.CompareTag(Constants.Tag.TAG_HEAD)) onKickTargetHead(target, hitPos);
        else if (targetCollision.CompareTag(Constants.Tag.TAG_BODY)) onKickTargetBody(target, hitPos);

        float damage = ownerCollission.attackDamage * targetCollision.damageRate * target.damageRate;

        // Being hit breaks the victim's own run of hits.
        target.combo = 0;
        target.onDamage(this, damage);

        slowdown();
        Content.HitFeel.onHit(targetCollision, hitPos, damage, !target.isAlive());
        lastAttackMan = target;
        lastAttackLife = target.gameObject.Life;
        attackEvent?.Invoke(target, targetCollision, ownerCollission, hitPos);
    }

    public virtual void onCombo(Man target, FightCollider targetCollision, int combo, Vector3 hitPos) { }

    public virtual void onKickTargetHead(Man target, Vector3 hitPos)
    {
        headKick ??= loadEffect(Constants.Prefabs.PREFAB_HEAD_KICK);
        Instantiate(headKick, new Vector2(hitPos.X, hitPos.Y), 0f);
    }

    /// <summary>Called for both fighters whenever two of their parts touch; each pushes itself away.</summary>
    public abstract void onCollission(Man target);

    public void playCollisionSound(FightCollider mine, FightCollider fightCollider2)
    {
        var other = fightCollider2.owner;
        if (other is null) return;
        if (attackAvoid.Contains(other.tag)) return;
        if (other.attackAvoid.Contains(tag)) return;
        int code = SoundHelper.getSoundIndex(mine.tag, fightCollider2.tag);
        SoundManager.Instance.PlayCollision(code);
    }

    /// <summary>Puts <paramref name="material"/> on <paramref name="go"/>'s sprite and on every sprite below it.</summary>
    public static void changeMaterial(GameObject? go, Material? material)
    {
        if (go is null) return;
        var sr = go.GetComponent<SpriteRenderer>();
        if (sr is not null) sr.material = material;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) changeMaterial(t.GetChild(i).gameObject, material);
    }

    /// <summary>Breaks the ragdoll: every part loses its joints and its fighting role and is blown outwards from the root.</summary>
    protected void expose()
    {
        var root = transform;
        Vector2 rootPos = root.Position;
        for (int i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i).gameObject;
            var rb = child.GetComponent<Rigidbody2D>();
            if (rb is null) continue;
            var fc = child.GetComponent<FightCollider>();
            if (fc is not null) fc.active = false;
            var fixedJoint = child.GetComponent<FixedJoint2D>();
            if (fixedJoint is not null) fixedJoint.enabled = false;
            var hinge = child.GetComponent<HingeJoint2D>();
            if (hinge is not null) hinge.enabled = false;
            rb.AddForceAtPosition((child.transform.Position - rootPos) * EXPLOSION_FORCE, rootPos);
        }
    }

    /// <summary>Counts a death for the run's statistics and tells every listener; each subclass calls it from its own death.</summary>
    private protected void announceDeath()
    {
        GameStats.Deaths++;
        EventService.Instance.GetEvent<GameEvents.FighterDied>().Publish(this);
    }

    private void slowdown()
    {
        Time.timeScale = SLOW_TIME_SCALE;
        if (!IsOwn(resetTimeScaleOp)) resetTimeScaleOp = resetTimeScale;
        var op = resetTimeScaleOp!;
        CancelInvoke(op);
        Invoke(op, SLOW_DURATION);
        SoundManager.Instance.NoSlowdown();
    }

    private void resetTimeScale() => Time.timeScale = 1f;

    private static GameObject loadEffect(string path) =>
        Resources.Load<GameObject>(path) ?? throw new InvalidOperationException($"The effect template '{path}' is missing.");
}
