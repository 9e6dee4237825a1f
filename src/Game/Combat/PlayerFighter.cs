using Game.Progress;

namespace Game.Combat;

/// <summary>
/// The fighter the player steers with the joystick. Every physics step the drag becomes a push on the
/// ragdoll's body and on the weapon that lies most nearly in the drag direction; the push grows when the
/// drag works against the body's motion or the body is nearly still. It also pays the player's coins.
/// </summary>
public class PlayerFighter : Fighter
{
    private const float ComboTipSeconds = 2f;
    private const string ComboSuffix = " COMBO!";
    private const float DieDestroySeconds = 2f;

    /// <summary>
    /// The weight, in kilograms, that the weapon push <see cref="Fighter.PlayForceWeapon"/> is meant for: a
    /// fist. A heavier weapon is pushed in proportion, so every weapon answers the drag as briskly and
    /// a sword or an axe is not left trailing behind the body it is meant to strike with.
    /// </summary>
    public const float WeaponReferenceMass = 0.15f;

    public GameObject? ForceAnchor;
    public List<WeaponProp> Weapons = new();
    public Image? HealthBar;
    public Text? ComboTip;
    public List<Rigidbody2D> Bodies = new();
    internal Vector3 DragDirection;
    private Rigidbody2D? fighterRb;
    public bool IsDead;

    /// <summary>Whether hits and combos earn coins (not in versus, which pays none).</summary>
    public bool PaysCoins = true;
    private WeaponProp? weaponProp;

    [NonCloned] private Action? hideComboOp;

    /// <summary>The weapon the drag currently swings, if any.</summary>
    internal WeaponProp? CurrentWeapon => weaponProp;

    protected override void Awake()
    {
        base.Awake();
        if (!IsOwn(hideComboOp)) hideComboOp = HideCombo;
    }

    protected override void Start()
    {
        fighterRb = GetComponent<Rigidbody2D>();
        ShowHealth();
    }

    public void DragBegin() { }

    /// <summary>The knob's offset from the joystick's centre, in any units: only its direction counts.</summary>
    public void Drag(Vector3 dir)
    {
        float len = dir.Length();
        DragDirection = len > 0f ? dir / len : Vector3.Zero;
        SwitchWeapon();
    }

    public void Drag(Vector2 dir) => Drag(new Vector3(dir, 0f));

    public void DragEnd() => DragDirection = Vector3.Zero;

    public void ShowHealth()
    {
        // A fighter without a bar (a bot run with no battle display) simply shows nothing.
        if (HealthBar is not null && !HealthBar.IsDestroyed) HealthBar.fillAmount = HP / HpBase;
    }

    protected override void FixedUpdate()
    {
        if (IsDead || fighterRb is null) return;

        Vector2 v = fighterRb.velocity;
        float speed = v.Length();
        var drag2 = new Vector2(DragDirection.X, DragDirection.Y);

        float theta = Mathf.Angle(v, drag2);
        float s = Sensitivity * MathF.Sin(theta * 0.5f * Mathf.Deg2Rad) * speed / 1.9f + 1f;
        float factor = speed <= 2f ? s * 10f : s;

        DampLimbs(v, speed);

        Vector2 anchorPos = ForceAnchor is not null ? ForceAnchor.transform.Position : fighterRb.position;
        fighterRb.AddForceAtPosition(drag2 * factor * PlayForce, anchorPos);

        var wp = weaponProp;
        if (wp?.Weapon is not null)
        {
            Vector2 at = wp.Anchor is not null ? wp.Anchor.transform.Position : wp.Weapon.worldCenterOfMass;
            wp.Weapon.AddForceAtPosition(drag2 * factor * PlayForceWeapon * (wp.Weapon.mass / WeaponReferenceMass), at);
        }

        Vector2 now = fighterRb.velocity;
        float nowSpeed = now.Length();
        if (nowSpeed > MaxSpeed) fighterRb.velocity = now * (MaxSpeed / nowSpeed);
    }

    // Limbs swinging across the body's motion are turned into it, so the ragdoll travels instead of flailing.
    private void DampLimbs(Vector2 v, float speed)
    {
        for (int i = 0; i < Bodies.Count; i++)
        {
            var b = Bodies[i];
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

    private void SwitchWeapon()
    {
        if (IsDead || Weapons is null || Weapons.Count == 0 || DragDirection == Vector3.Zero) return;
        if (Weapons.Count == 1)
        {
            weaponProp = Weapons[0];
            return;
        }
        var drag2 = new Vector2(DragDirection.X, DragDirection.Y);
        Vector2 rootPos = transform.Position;
        float best = 180f;
        var chosen = Weapons[0];
        for (int i = 0; i < Weapons.Count; i++)
        {
            var w = Weapons[i];
            if (w.Anchor is null) continue;
            float a = Mathf.Angle(w.Anchor.transform.Position - rootPos, drag2);
            if (a < best)
            {
                best = a;
                chosen = w;
            }
        }
        weaponProp = chosen;
    }

    public override void OnAttack(Fighter target, FightCollider targetCollision, FightCollider ownerCollision, Vector3 hitPos)
    {
        base.OnAttack(target, targetCollision, ownerCollision, hitPos);
        if (ownerCollision.CompareTag(WeaponAttackTag) || ownerCollision.CompareTag(BodyWeaponAttackTag))
        {
            int coins = AttackCoin.GetCoinsByTag(targetCollision.tag);
            if (coins > 0) PayCoins(coins, hitPos);
        }
    }

    public override void OnCombo(Fighter target, FightCollider targetCollision, int combo, Vector3 hitPos)
    {
        if (ComboTip is not null && !ComboTip.IsDestroyed)
        {
            ComboTip.gameObject.SetActive(true);
            // Written into the label's own character buffer, so a long fight makes no string per hit.
            ComboTip.SetNumber(combo, default, ComboSuffix);
        }
        if (!IsOwn(hideComboOp)) hideComboOp = HideCombo;
        var op = hideComboOp!;
        CancelInvoke(op);
        Invoke(op, ComboTipSeconds);

        int coins = AttackCoin.FirstComboCoins + (combo - 2) * AttackCoin.ComboCoinsPerExtraHit;
        if (coins >= 1) PayCoins(coins, hitPos);
    }

    public override void OnDamage(Fighter damageFrom, float damage)
    {
        if (damageFrom != this) LastStruckBy = damageFrom;
        HP -= damage;
        ShowHealth();
        if (HP <= 0f) Die();
    }

    public override void OnCollision(Fighter target)
    {
        if (fighterRb is null) return;
        Vector2 d = Mathf.Normalized(transform.Position - target.transform.Position);
        Vector2 at = ForceAnchor is not null ? ForceAnchor.transform.Position : fighterRb.position;
        fighterRb.AddForceAtPosition(d * CollisionBoundsForce, at);
    }

    private void HideCombo()
    {
        if (ComboTip is not null && !ComboTip.IsDestroyed) ComboTip.gameObject.SetActive(false);
    }

    private void Die()
    {
        IsDead = true;
        AnnounceDeath();
        if (fighterRb is not null) fighterRb.velocity = Vector2.Zero;
        Destroy(gameObject, DieDestroySeconds);
        BreakApart();
    }

    private void PayCoins(int coins, Vector3 at)
    {
        if (!PaysCoins) return;
        SavedProgress.AddCoins(coins);
        GameStats.Coins += coins;
        Content.HitFeel.OnCoins(coins, at);
    }
}
