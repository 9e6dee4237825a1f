namespace Game.Combat;

/// <summary>
/// Sits on every body part and decides what a touch with another fighter's part means: a push apart,
/// a collision sound, and a hit when this kind of part may strike the part it touched and was itself
/// moving into it fast enough. The kinds of part differ only in the tags they may strike.
/// </summary>
/// <remarks>
/// A touch counts as a strike only for the part that was swung into the other: a fighter that runs
/// its head onto a still sword hurts itself, not the sword's owner, so a player who does nothing does
/// not win by being rammed, nor by a part the rammer knocks back into it: the striking part must also
/// come in faster than the part it touches comes at it. The speed is the part's own, at the touching
/// point, towards the part it touched, as it was at the start of the physics step in which they met
/// (before the solver parted them).
/// </remarks>
public class FightCollider : Behaviour
{
    protected const float CollisionBoundsForce = 150f;

    // A fighter met again within this many seconds of real time counts as the same touch.
    private const float DebounceSeconds = 0.5f;
    private const float HitFlashSeconds = 2f;
    private const float BloodSeconds = 1.5f;

    /// <summary>How fast, in metres a second, a striking part must move into the part it touches for a hit.</summary>
    public const float MinStrikeSpeed = 2.5f;

    public GameObject? OwnerGameObject;
    public float DamageRate = 1f;
    public float AttackDamage;
    public bool CanCollisionSound = true;
    public bool Active = true;
    public Fighter? Owner;

    // Two repeat-touch windows: any accepted touch opens the first, which mutes the plain touches that
    // follow it; only a strike opens the second, which holds back the strikes that follow it. A slow
    // touch that strikes nothing therefore never swallows the real swing that comes after it.
    private RepeatTouch touchWindow;
    private RepeatTouch strikeWindow;
    private Material? materialOrg;
    private Material? materialAttack;
    private SpriteRenderer? spriteRender;
    private GameObject? bloodPrefab;
    private GameObject? bloodNoPrefab;

    [NonCloned] private Action? resetMaterialOp;

    // The body this part moves with, and its motion at the start of the latest physics step.
    private Rigidbody2D? body;
    private Vector2 stepVelocity;
    private float stepAngularVelocity;
    private Vector2 stepCentre;

    /// <summary>The collider tags this part may strike, in the order they are tried (shared per kind; read it, never change it).</summary>
    private static readonly List<string> noTags = new();

    protected virtual List<string> GetAttackList() => noTags;

    protected override void Awake()
    {
        // Made as the part wakes rather than at its first hit, so a recycled fighter's hits make none.
        if (!IsOwnOp()) resetMaterialOp = ResetMaterial;
        materialAttack = Resources.Load<Material>(Constants.Material.ColorRed);
        bloodPrefab = Resources.Load<GameObject>(Constants.Prefabs.Blood);
        bloodNoPrefab = Resources.Load<GameObject>(Constants.Prefabs.BloodNo);
    }

    protected override void Start()
    {
        spriteRender = GetComponent<SpriteRenderer>();
        if (spriteRender is not null) materialOrg = spriteRender.material;
        body = GetComponent<Rigidbody2D>() ?? transform.Parent?.GetComponent<Rigidbody2D>();

        // The spawner has disabled the steering it does not want by now, so the enabled one is the owner.
        if (OwnerGameObject is null) return;
        var player = OwnerGameObject.GetComponent<PlayerFighter>();
        if (player is not null && player.enabled)
        {
            Owner = player;
            return;
        }
        var ai = OwnerGameObject.GetComponent<ComputerFighter>();
        if (ai is not null && ai.enabled) Owner = ai;
    }

    protected override void FixedUpdate()
    {
        var b = body;
        if (b is null) return;
        stepVelocity = b.velocity;
        stepAngularVelocity = b.angularVelocity;
        stepCentre = b.worldCenterOfMass;
    }

    /// <summary>This part's speed at <paramref name="point"/> towards <paramref name="target"/>, as the step began.</summary>
    public float StrikeSpeed(Vector2 point, Vector2 target)
    {
        Vector2 r = point - stepCentre;
        float w = stepAngularVelocity * Mathf.Deg2Rad;
        var v = stepVelocity + new Vector2(-w * r.Y, w * r.X);
        Vector2 into = Mathf.Normalized(target - point);
        return Vector2.Dot(v, into);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var self = Owner;
        if (!Active || self is null || self.IsDestroyed) return;

        var touched = collision.gameObject;
        var other = touched.GetComponent<FightCollider>();
        if (other is null) return;
        var otherOwner = other.Owner;
        if (otherOwner is null || otherOwner.IsDestroyed) return;
        if (otherOwner == self) return;
        if (!otherOwner.IsAlive()) return;
        if (!self.IsAlive()) return;
        if (!other.Active) return;

        Vector2 p = collision.contactCount > 0
            ? collision.GetContact(0).point
            : (transform.Position + touched.transform.Position) * 0.5f;

        // The swing test comes first, so that only a strike starts the strike window.
        bool avoided = self.AttackAvoid.Contains(otherOwner.tag);
        bool strike = !avoided && MayStrike(touched) && Swung(other, p);
        if (strike)
        {
            if (!CanStrike(otherOwner))
            {
                // The same blow still touching or bouncing back: it has landed once already.
                GameStats.SwingsDropped++;
                return;
            }
            touchWindow.Open(otherOwner, Time.realtimeSinceStartup);
        }
        else if (!CanTouch(otherOwner))
        {
            return;
        }

        if (CanCollisionSound)
        {
            other.CanCollisionSound = false;
            self.PlayCollisionSound(this, other);
        }
        else
        {
            CanCollisionSound = true;
        }

        self.OnCollision(otherOwner);
        otherOwner.OnCollision(self);

        PushBack(p, touched.transform.Position);

        if (avoided) return;

        if (strike)
        {
            other.OnAttacked();
            self.OnAttack(otherOwner, other, this, new Vector3(p.X, p.Y, 0f));
            if (CompareTag(Fighter.WeaponAttackTag) || CompareTag(Fighter.BodyWeaponAttackTag)) SpawnEffect(bloodPrefab, p);
            return;
        }

        // Touched without being swung into is a block, not a strike; the other side's own report of
        // this contact may still make the hit.
        var otherList = other.GetAttackList();
        if (otherList.Count > 0 && otherList.Contains(tag)) return;

        SpawnEffect(bloodNoPrefab, p);
    }

    // This part came into the other fast enough, and faster than the other came into it: a part knocked
    // back into the fighter who is charging at it is not a swing of its own.
    private bool Swung(FightCollider other, Vector2 p)
    {
        float mine = StrikeSpeed(p, other.transform.Position);
        return mine >= MinStrikeSpeed && mine >= other.StrikeSpeed(p, transform.Position);
    }

    // Whether the touched part carries one of the tags this kind of part may strike.
    private bool MayStrike(GameObject touched)
    {
        var attackList = GetAttackList();
        for (int i = 0; i < attackList.Count; i++)
            if (touched.CompareTag(attackList[i])) return true;
        return false;
    }

    /// <summary>Whether a strike on <paramref name="collision"/> counts, or repeats one that landed moments ago; a counted one opens the window.</summary>
    public bool CanStrike(Fighter collision) => strikeWindow.Accept(collision, Time.realtimeSinceStartup);

    /// <summary>Whether a plain touch of <paramref name="collision"/> counts, or repeats a touch accepted moments ago.</summary>
    public bool CanTouch(Fighter collision) => touchWindow.Accept(collision, Time.realtimeSinceStartup);

    /// <summary>
    /// Half a second of real time after an accepted touch of the first fighter a part met, in which
    /// that fighter's touches count as the same one; touches of any other fighter always count.
    /// </summary>
    private struct RepeatTouch
    {
        private Fighter? fighter;
        private int life;
        private float openedAt;

        public bool Accept(Fighter touched, float now)
        {
            // A first fighter that has been destroyed is gone for good, so the part may meet a new one;
            // a recycled one back in a new life is a new one too.
            if (fighter is not null && (fighter.IsDestroyed || fighter.gameObject.Life != life)) fighter = null;
            if (fighter is null)
            {
                Open(touched, now);
                return true;
            }
            if (fighter != touched) return true;
            if (now - openedAt >= DebounceSeconds)
            {
                openedAt = now;
                return true;
            }
            return false;
        }

        // Opens the window for the first fighter met, as an accepted touch would, and leaves it for any other.
        public void Open(Fighter touched, float now)
        {
            if (fighter is not null && (fighter.IsDestroyed || fighter.gameObject.Life != life)) fighter = null;
            if (fighter is null)
            {
                fighter = touched;
                life = touched.gameObject.Life;
            }
            if (fighter == touched) openedAt = now;
        }
    }

    /// <summary>Flashes the part after a hit; a new hit restarts the flash.</summary>
    public void OnAttacked()
    {
        SetMat(gameObject, materialAttack);
        if (!IsOwnOp()) resetMaterialOp = ResetMaterial;
        var op = resetMaterialOp!;
        CancelInvoke(op);
        Invoke(op, HitFlashSeconds);
    }

    public void ResetMaterial() => SetMat(gameObject, materialOrg);

    // A clone copies the field of its original, so the cached delegate is checked to be this part's.
    private bool IsOwnOp() => resetMaterialOp is not null && ReferenceEquals(resetMaterialOp.Target, this);

    public void SetMat(GameObject? go, Material? mat) => Fighter.ChangeMaterial(go, mat);

    private void PushBack(Vector2 p, Vector2 otherPosition)
    {
        try
        {
            var rb = GetComponent<Rigidbody2D>() ?? transform.Parent?.GetComponent<Rigidbody2D>();
            if (rb is null) return;
            Vector2 d = Mathf.Normalized(p - otherPosition);
            rb.AddForceAtPosition(d * CollisionBoundsForce, p);
        }
        catch (Exception e)
        {
            // The push is cosmetic; the rest of the contact (the hit) must still happen.
            Debug.Log($"Push-back of {name} skipped: {e.Message}");
        }
    }

    private static void SpawnEffect(GameObject? template, Vector2 p)
    {
        if (template is null) throw new InvalidOperationException("An effect template of the fight colliders is missing.");
        var fx = Instantiate(template, p, 0f);
        Destroy(fx, BloodSeconds);
    }
}
