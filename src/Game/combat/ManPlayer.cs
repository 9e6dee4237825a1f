using Game.Progress;

namespace Game.Combat;

/// <summary>
/// The fighter the player steers with the joystick. Every physics step the drag becomes a push on the
/// ragdoll's body and on the weapon that lies most nearly in the drag direction; the push grows when the
/// drag works against the body's motion or the body is nearly still. It also pays the player's coins.
/// </summary>
public class ManPlayer : Man
{
    private const float COMBO_TIP_SECONDS = 2f;
    private const string COMBO_SUFFIX = " COMBO!";
    private const float DIE_DESTROY_SECONDS = 2f;

    /// <summary>
    /// The weight, in kilograms, that the weapon push <see cref="Man.PLAY_FORCE_WEAPON"/> is meant for: a
    /// fist. A heavier weapon is pushed in proportion, so every weapon answers the drag as briskly and
    /// a sword or an axe is not left trailing behind the body it is meant to strike with.
    /// </summary>
    public const float WEAPON_REFERENCE_MASS = 0.15f;

    public GameObject? forceAnchor;
    public List<WeaponProp> weapons = new();
    public Image? HPSlider;
    public Text? comboTip;
    public List<Rigidbody2D> bodies = new();
    internal Vector3 dragDirection;
    private Rigidbody2D? manRb;
    public bool isDie;
    private WeaponProp? weaponProp;

    [NonCloned] private Action? hideComboOp;

    /// <summary>The weapon the drag currently swings, if any.</summary>
    internal WeaponProp? currentWeapon => weaponProp;

    protected override void Awake()
    {
        base.Awake();
        if (!IsOwn(hideComboOp)) hideComboOp = hideCombo;
    }

    protected override void Start()
    {
        manRb = GetComponent<Rigidbody2D>();
        updateHPSlider();
    }

    public void dragBegin() { }

    /// <summary>The knob's offset from the joystick's centre, in any units: only its direction counts.</summary>
    public void drag(Vector3 dir)
    {
        float len = dir.Length();
        dragDirection = len > 0f ? dir / len : Vector3.Zero;
        switchWeapon();
    }

    public void drag(Vector2 dir) => drag(new Vector3(dir, 0f));

    public void dragEnd() => dragDirection = Vector3.Zero;

    public void updateHPSlider()
    {
        // A fighter without a bar (a bot run with no battle display) simply shows nothing.
        if (HPSlider is not null && !HPSlider.IsDestroyed) HPSlider.fillAmount = HP / HP_BASE;
    }

    protected override void FixedUpdate()
    {
        if (isDie || manRb is null) return;

        Vector2 v = manRb.velocity;
        float speed = v.Length();
        var drag2 = new Vector2(dragDirection.X, dragDirection.Y);

        float theta = Mathf.Angle(v, drag2);
        float s = sensitivity * MathF.Sin(theta * 0.5f * Mathf.Deg2Rad) * speed / 1.9f + 1f;
        float factor = speed <= 2f ? s * 10f : s;

        dampLimbs(v, speed);

        Vector2 anchorPos = forceAnchor is not null ? forceAnchor.transform.Position : manRb.position;
        manRb.AddForceAtPosition(drag2 * factor * PLAY_FORCE, anchorPos);

        var wp = weaponProp;
        if (wp?.weapon is not null)
        {
            Vector2 at = wp.anchor is not null ? wp.anchor.transform.Position : wp.weapon.worldCenterOfMass;
            wp.weapon.AddForceAtPosition(drag2 * factor * PLAY_FORCE_WEAPON * (wp.weapon.mass / WEAPON_REFERENCE_MASS), at);
        }

        Vector2 now = manRb.velocity;
        float nowSpeed = now.Length();
        if (nowSpeed > MAX_SPEED) manRb.velocity = now * (MAX_SPEED / nowSpeed);
    }

    // Limbs swinging across the body's motion are turned into it, so the ragdoll travels instead of flailing.
    private void dampLimbs(Vector2 v, float speed)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            Vector2 bv = b.velocity;
            float phi = Mathf.Angle(v, bv);
            if (phi < 45f || phi > 135f) continue;
            float rad = phi * Mathf.Deg2Rad;
            bv *= 1f - MathF.Sin(rad);
            Vector2 unit = speed > 0f ? v / speed : Vector2.Zero;
            bv += unit * bv.Length() * MathF.Cos(rad);
            b.velocity = bv;
        }
    }

    private void switchWeapon()
    {
        if (isDie || weapons is null || weapons.Count == 0 || dragDirection == Vector3.Zero) return;
        if (weapons.Count == 1)
        {
            weaponProp = weapons[0];
            return;
        }
        var drag2 = new Vector2(dragDirection.X, dragDirection.Y);
        Vector2 rootPos = transform.Position;
        float best = 180f;
        var chosen = weapons[0];
        for (int i = 0; i < weapons.Count; i++)
        {
            var w = weapons[i];
            if (w.anchor is null) continue;
            float a = Mathf.Angle(w.anchor.transform.Position - rootPos, drag2);
            if (a < best)
            {
                best = a;
                chosen = w;
            }
        }
        weaponProp = chosen;
    }

    public override void onAttack(Man target, FightCollider targetCollision, FightCollider ownerCollission, Vector3 hitPos)
    {
        base.onAttack(target, targetCollision, ownerCollission, hitPos);
        if (ownerCollission.CompareTag(COLLIDER_TAG_5) || ownerCollission.CompareTag(COLLIDER_TAG_6))
        {
            int coins = AttackCoin.getCoinsByTag(targetCollision.tag);
            if (coins > 0) payCoins(coins, hitPos);
        }
    }

    public override void onCombo(Man target, FightCollider targetCollision, int combo, Vector3 hitPos)
    {
        if (comboTip is not null && !comboTip.IsDestroyed)
        {
            comboTip.gameObject.SetActive(true);
            // Written into the label's own character buffer, so a long fight makes no string per hit.
            comboTip.SetNumber(combo, default, COMBO_SUFFIX);
        }
        if (!IsOwn(hideComboOp)) hideComboOp = hideCombo;
        var op = hideComboOp!;
        CancelInvoke(op);
        Invoke(op, COMBO_TIP_SECONDS);

        int coins = AttackCoin.combo_coin_init + (combo - 2) * AttackCoin.combo_coin_increase;
        if (coins >= 1) payCoins(coins, hitPos);
    }

    public override void onDamage(Man damageFrom, float damage)
    {
        HP -= damage;
        updateHPSlider();
        if (HP <= 0f) die();
    }

    public override void onCollission(Man target)
    {
        if (manRb is null) return;
        Vector2 d = Mathf.Normalized(transform.Position - target.transform.Position);
        Vector2 at = forceAnchor is not null ? forceAnchor.transform.Position : manRb.position;
        manRb.AddForceAtPosition(d * COLLISION_BOUNDS_FORCE, at);
    }

    private void hideCombo()
    {
        if (comboTip is not null && !comboTip.IsDestroyed) comboTip.gameObject.SetActive(false);
    }

    private void die()
    {
        isDie = true;
        announceDeath();
        if (manRb is not null) manRb.velocity = Vector2.Zero;
        Destroy(gameObject, DIE_DESTROY_SECONDS);
        expose();
    }

    private static void payCoins(int coins, Vector3 at)
    {
        SavedProgress.UpdateCoins(coins);
        GameStats.Coins += coins;
        Content.HitFeel.onCoins(coins, at);
    }
}
