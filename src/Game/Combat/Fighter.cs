using Game.Foundation.Events;
using Game.Foundation.Sound;
using Game.Progress;

namespace Game.Combat;

/// <summary>
/// The part every fighter shares, whoever steers it: hit points, the rules of a hit (combo count, kick
/// effect, damage, slow motion), the sound of two touching parts, and falling apart at death. It sits on
/// the ragdoll's root; the body parts are the root's direct children.
/// </summary>
public abstract partial class Fighter : Behaviour
{
    /// <summary>Told after each successful hit by the fighter it is registered on.</summary>
    public delegate void AttackEvent(Fighter target, FightCollider targetCollision, FightCollider ownerCollision, Vector3 hitPos);

    /// <summary>Maps two touching part tags to the code of their collision sound.</summary>
    public static class SoundHelper
    {
        public static readonly List<string> TagIndex = new();

        static SoundHelper()
        {
            foreach (var t in Constants.Tag.ColliderTags) TagIndex.Add(t);
        }

        /// <summary>Tens digit: the lower 1-based tag position; units digit: the higher.</summary>
        public static int GetSoundIndex(string tag1, string tag2)
        {
            int a = TagIndex.IndexOf(tag1);
            int b = TagIndex.IndexOf(tag2);
            return b < a ? 10 * b + a + 11 : 10 * a + b + 11;
        }
    }

    // Collider tags by their role; positions 5 and 6 are the striking parts that draw blood.
    internal static readonly string WeaponBodyTag = Constants.Tag.ColliderTags[2];
    internal static readonly string WeaponAttackTag = Constants.Tag.ColliderTags[4];
    internal static readonly string BodyWeaponAttackTag = Constants.Tag.ColliderTags[5];

    protected const float PlayForce = 11f;
    protected const float PlayForceWeapon = 8f;
    protected const float CollisionBoundsForce = 350f;
    protected const float ComboTimeInterval = 5f;
    protected const float ExplosionForce = 30f;
    protected const float MaxSpeed = 12f;
    public const float EndlessHpInit = 10f;
    public const float EndlessHpIncrease = 4f;
    public const float HPMax = 100f;

    private const float SlowTimeScale = 0.4f;
    private const float SlowDuration = 0.2f;

    public float Sensitivity = 1f;
    public float HP = 100f;
    public float HpBase = 100f;
    public List<string> AttackAvoid;
    public Character? Character;
    public float DamageRate = 1f;

    /// <summary>The fighter whose hit struck this one last: at a death, the one who made the kill.</summary>
    public Fighter? LastStruckBy;

    /// <summary>Height from the soles to the top of the head when standing, in metres at scale 1; set by the template.</summary>
    public float StandingHeight;

    private GameObject? headKick;
    private GameObject? bodyKick;
    private int combo;
    private Fighter? lastAttackFighter;
    private int lastAttackLife;
    private float lastAttackTime;
    private AttackEvent? attackEvent;

    // Delegates handed to the scheduler, made once per live fighter so slowing down allocates nothing.
    // A clone copies the field, so the owner is checked before reuse.
    [NonCloned] private Action? resetTimeScaleOp;

    protected Fighter()
    {
        // Room for the tags a spawner adds, so a fighter's first life adds them without growing it.
        AttackAvoid = new List<string>(4);
    }

    // The scheduler's delegates are made as the fighter wakes, not at its first hit: a recycled
    // fighter keeps them, and its later lives (hits included) then make none.
    protected override void Awake()
    {
        if (!IsOwn(resetTimeScaleOp)) resetTimeScaleOp = ResetTimeScale;
    }

    /// <summary>Whether a cached delegate is this fighter's own (a clone copies the field of its original).</summary>
    private protected bool IsOwn(Delegate? cached) => cached is not null && ReferenceEquals(cached.Target, this);

    public bool IsAlive() => HP > 0f;

    public void SetAttackListener(AttackEvent listener) => attackEvent = listener;

    public abstract void OnDamage(Fighter damageFrom, float damage);

    public virtual void OnKickTargetBody(Fighter target, Vector3 hitPos)
    {
        bodyKick ??= LoadEffect(Constants.Prefabs.BodyKick);
        Instantiate(bodyKick, new Vector2(hitPos.X, hitPos.Y), 0f);
    }

    /// <summary>Resolves a hit this fighter's part <paramref name="ownerCollision"/> made on <paramref name="targetCollision"/>.</summary>
    public virtual void OnAttack(Fighter target, FightCollider targetCollision, FightCollider ownerCollision, Vector3 hitPos)
    {
        GameStats.Hits++;

        // The window runs from its first hit, on real time so slow motion does not stretch it.
        float now = Time.realtimeSinceStartup;
        if (now - lastAttackTime >= ComboTimeInterval)
        {
            lastAttackTime = now;
            combo = 0;
        }

        // A victim that has since been destroyed cannot be the one hit now; forget it rather than hold it.
        // A recycled fighter may be back as a new opponent by now: another life is another fighter.
        if (lastAttackFighter is not null && (lastAttackFighter.IsDestroyed || lastAttackFighter.gameObject.Life != lastAttackLife)) lastAttackFighter = null;

        if (lastAttackFighter != target)
        {
            combo = 1;
        }
        else
        {
            combo++;
            if (combo >= 2) OnCombo(target, targetCollision, combo, hitPos);
        }

        if (targetCollision.CompareTag(Constants.Tag.Head)) OnKickTargetHead(target, hitPos);
        else if (targetCollision.CompareTag(Constants.Tag.Body)) OnKickTargetBody(target, hitPos);

        float damage = ownerCollision.AttackDamage * targetCollision.DamageRate * target.DamageRate;

        // Being hit breaks the victim's own run of hits.
        target.combo = 0;
        target.OnDamage(this, damage);

        Slowdown();
        Content.HitFeel.OnHit(targetCollision, hitPos, damage, !target.IsAlive());
        lastAttackFighter = target;
        lastAttackLife = target.gameObject.Life;
        attackEvent?.Invoke(target, targetCollision, ownerCollision, hitPos);
    }

    public virtual void OnCombo(Fighter target, FightCollider targetCollision, int combo, Vector3 hitPos) { }

    public virtual void OnKickTargetHead(Fighter target, Vector3 hitPos)
    {
        headKick ??= LoadEffect(Constants.Prefabs.HeadKick);
        Instantiate(headKick, new Vector2(hitPos.X, hitPos.Y), 0f);
    }

    /// <summary>Called for both fighters whenever two of their parts touch; each pushes itself away.</summary>
    public abstract void OnCollision(Fighter target);

    public void PlayCollisionSound(FightCollider mine, FightCollider fightCollider2)
    {
        var other = fightCollider2.Owner;
        if (other is null) return;
        if (AttackAvoid.Contains(other.tag)) return;
        if (other.AttackAvoid.Contains(tag)) return;
        int code = SoundHelper.GetSoundIndex(mine.tag, fightCollider2.tag);
        SoundManager.Instance.PlayCollision(code);
    }

    /// <summary>Puts <paramref name="material"/> on <paramref name="go"/>'s sprite and on every sprite below it.</summary>
    public static void ChangeMaterial(GameObject? go, Material? material)
    {
        if (go is null) return;
        var sr = go.GetComponent<SpriteRenderer>();
        if (sr is not null) sr.material = material;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) ChangeMaterial(t.GetChild(i).gameObject, material);
    }

    /// <summary>Breaks the ragdoll: every part loses its joints and its fighting role and is blown outwards from the root.</summary>
    protected void Expose()
    {
        var root = transform;
        Vector2 rootPos = root.Position;
        for (int i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i).gameObject;
            var rb = child.GetComponent<Rigidbody2D>();
            if (rb is null) continue;
            var fc = child.GetComponent<FightCollider>();
            if (fc is not null) fc.Active = false;
            var fixedJoint = child.GetComponent<FixedJoint2D>();
            if (fixedJoint is not null) fixedJoint.enabled = false;
            var hinge = child.GetComponent<HingeJoint2D>();
            if (hinge is not null) hinge.enabled = false;
            rb.AddForceAtPosition((child.transform.Position - rootPos) * ExplosionForce, rootPos);
        }
    }

    /// <summary>Counts a death for the run's statistics and tells every listener; each subclass calls it from its own death.</summary>
    private protected void AnnounceDeath()
    {
        GameStats.Deaths++;
        EventService.Instance.GetEvent<GameEvents.FighterDied>().Publish(this);
    }

    private void Slowdown()
    {
        Time.timeScale = SlowTimeScale;
        if (!IsOwn(resetTimeScaleOp)) resetTimeScaleOp = ResetTimeScale;
        var op = resetTimeScaleOp!;
        CancelInvoke(op);
        Invoke(op, SlowDuration);
        SoundManager.Instance.NoSlowdown();
    }

    private void ResetTimeScale() => Time.timeScale = 1f;

    private static GameObject LoadEffect(string path) =>
        Resources.Load<GameObject>(path) ?? throw new InvalidOperationException($"The effect template '{path}' is missing.");
}
