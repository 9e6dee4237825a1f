namespace Game.Combat;

/// <summary>
/// Sits on every body part and decides what a touch with another fighter's part means: a push apart,
/// a collision sound, and a hit when this kind of part may strike the part it touched and was itself
/// moving into it fast enough. The kinds of part differ only in the tags they may strike.
/// </summary>
/// <remarks>
/// A touch counts as a strike only for the part that was swung into the other: a fighter that runs
/// its head onto a still sword hurts itself, not the sword's owner, so a player who does nothing does
/// not win by being rammed. The speed is the part's own, at the touching point, towards the part it
/// touched, as it was at the start of the physics step in which they met (before the solver parted them).
/// </remarks>
public class FightCollider : Behaviour
{
    protected const float COLLISION_BOUNDS_FORCE = 150f;

    // A fighter met again within this many seconds of real time counts as the same touch.
    private const float DEBOUNCE_SECONDS = 0.5f;
    private const float HIT_FLASH_SECONDS = 2f;
    private const float BLOOD_SECONDS = 1.5f;

    /// <summary>How fast, in metres a second, a striking part must move into the part it touches for a hit.</summary>
    public const float MIN_STRIKE_SPEED = 2.5f;

    public GameObject? ownerGameObject;
    public float damageRate = 1f;
    public float attackDamage;
    public bool canCollisionSound = true;
    public bool active = true;
    public Man? owner;

    private float lastCollissionTime;
    private Man? lastCollisionMan;
    private int lastCollisionLife;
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

    protected virtual List<string> getAttackList() => noTags;

    protected override void Awake()
    {
        // Made as the part wakes rather than at its first hit, so a recycled fighter's hits make none.
        if (!IsOwnOp()) resetMaterialOp = resetMaterial;
        materialAttack = Resources.Load<Material>(Constants.Material.MATERIAL_COLOR_RED);
        bloodPrefab = Resources.Load<GameObject>(Constants.Prefabs.PREFAB_BLOOD);
        bloodNoPrefab = Resources.Load<GameObject>(Constants.Prefabs.PREFAB_BLOOD_NO);
    }

    protected override void Start()
    {
        spriteRender = GetComponent<SpriteRenderer>();
        if (spriteRender is not null) materialOrg = spriteRender.material;
        body = GetComponent<Rigidbody2D>() ?? transform.Parent?.GetComponent<Rigidbody2D>();

        // The spawner has disabled the steering it does not want by now, so the enabled one is the owner.
        if (ownerGameObject is null) return;
        var player = ownerGameObject.GetComponent<ManPlayer>();
        if (player is not null && player.enabled)
        {
            owner = player;
            return;
        }
        var ai = ownerGameObject.GetComponent<ManAI>();
        if (ai is not null && ai.enabled) owner = ai;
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
    public float strikeSpeed(Vector2 point, Vector2 target)
    {
        Vector2 r = point - stepCentre;
        float w = stepAngularVelocity * Mathf.Deg2Rad;
        var v = stepVelocity + new Vector2(-w * r.Y, w * r.X);
        Vector2 into = Mathf.Normalized(target - point);
        return Vector2.Dot(v, into);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var self = owner;
        if (!active || self is null || self.IsDestroyed) return;

        var touched = collision.gameObject;
        var other = touched.GetComponent<FightCollider>();
        if (other is null) return;
        var otherOwner = other.owner;
        if (otherOwner is null || otherOwner.IsDestroyed) return;
        if (otherOwner == self) return;
        if (!otherOwner.isAlive()) return;
        if (!self.isAlive()) return;
        if (!checkCollissionValid(otherOwner)) return;
        if (!other.active) return;

        if (canCollisionSound)
        {
            other.canCollisionSound = false;
            self.playCollisionSound(this, other);
        }
        else
        {
            canCollisionSound = true;
        }

        self.onCollission(otherOwner);
        otherOwner.onCollission(self);

        Vector2 p = collision.contactCount > 0
            ? collision.GetContact(0).point
            : (transform.Position + touched.transform.Position) * 0.5f;
        pushBack(p, touched.transform.Position);

        if (self.attackAvoid.Contains(otherOwner.tag)) return;

        var attackList = getAttackList();
        bool swung = strikeSpeed(p, touched.transform.Position) >= MIN_STRIKE_SPEED;
        for (int i = 0; i < attackList.Count; i++)
        {
            if (!touched.CompareTag(attackList[i])) continue;
            // Touched without being swung into: a block, not a strike (the other side may still strike).
            if (!swung) break;
            other.onAttacked();
            self.onAttack(otherOwner, other, this, new Vector3(p.X, p.Y, 0f));
            if (CompareTag(Man.COLLIDER_TAG_5) || CompareTag(Man.COLLIDER_TAG_6)) spawnEffect(bloodPrefab, p);
            return;
        }

        // The other side's own report of this contact makes the hit.
        var otherList = other.getAttackList();
        if (otherList.Count > 0 && otherList.Contains(tag)) return;

        spawnEffect(bloodNoPrefab, p);
    }

    /// <summary>Whether a touch of <paramref name="collission"/> counts, or repeats one accepted moments ago.</summary>
    public bool checkCollissionValid(Man collission)
    {
        float now = Time.realtimeSinceStartup;
        // A first fighter that has been destroyed is gone for good, so the part may meet a new one; a
        // recycled one back in a new life is a new one too.
        if (lastCollisionMan is not null && (lastCollisionMan.IsDestroyed || lastCollisionMan.gameObject.Life != lastCollisionLife)) lastCollisionMan = null;
        if (lastCollisionMan is null)
        {
            lastCollisionMan = collission;
            lastCollisionLife = collission.gameObject.Life;
            lastCollissionTime = now;
            return true;
        }
        if (lastCollisionMan != collission) return true;
        if (now - lastCollissionTime >= DEBOUNCE_SECONDS)
        {
            lastCollissionTime = now;
            return true;
        }
        return false;
    }

    /// <summary>Flashes the part after a hit; a new hit restarts the flash.</summary>
    public void onAttacked()
    {
        setMat(gameObject, materialAttack);
        if (!IsOwnOp()) resetMaterialOp = resetMaterial;
        var op = resetMaterialOp!;
        CancelInvoke(op);
        Invoke(op, HIT_FLASH_SECONDS);
    }

    public void resetMaterial() => setMat(gameObject, materialOrg);

    // A clone copies the field of its original, so the cached delegate is checked to be this part's.
    private bool IsOwnOp() => resetMaterialOp is not null && ReferenceEquals(resetMaterialOp.Target, this);

    public void setMat(GameObject? go, Material? mat) => Man.changeMaterial(go, mat);

    private void pushBack(Vector2 p, Vector2 otherPosition)
    {
        try
        {
            var rb = GetComponent<Rigidbody2D>() ?? transform.Parent?.GetComponent<Rigidbody2D>();
            if (rb is null) return;
            Vector2 d = Mathf.Normalized(p - otherPosition);
            rb.AddForceAtPosition(d * COLLISION_BOUNDS_FORCE, p);
        }
        catch (Exception e)
        {
            // The push is cosmetic; the rest of the contact (the hit) must still happen.
            Debug.Log($"Push-back of {name} skipped: {e.Message}");
        }
    }

    private static void spawnEffect(GameObject? template, Vector2 p)
    {
        if (template is null) throw new InvalidOperationException("An effect template of the fight colliders is missing.");
        var fx = Instantiate(template, p, 0f);
        Destroy(fx, BLOOD_SECONDS);
    }
}
