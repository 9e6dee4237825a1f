using Game.Combat;
using Game.Foundation.Events;
using Game.Progress;
using T = Game.Constants.Tag;

namespace Game.Tests.Combat;

/// <summary>The player's control law, limb damping, weapon choice, coins, combo caption and death.</summary>
public sealed class PlayerFighterTests : CombatFixture
{
    private const float DT = Time.FixedStep;

    private static Vector2 DirAt(float degrees) => new(MathF.Cos(degrees * Mathf.Deg2Rad), MathF.Sin(degrees * Mathf.Deg2Rad));

    /// <summary>A player fighter that is just its root body (mass 1), woken by one frame so forces reach it.</summary>
    private PlayerFighter BareFighter()
    {
        var p = Ragdolls.SpawnPlayer(Ragdolls.Template("bare"), Vector2.Zero);
        Host.Step();
        return p;
    }

    private static Rigidbody2D FreeBody(string name, Vector2 at, float mass)
    {
        var go = new GameObject(name);
        go.transform.Position = at;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.mass = mass;
        go.AddComponent<CircleCollider2D>().radius = 0.1f;
        return rb;
    }

    // speed, angle of the drag from the motion (degrees), sensitivity, expected force along the drag
    [Theory]
    [InlineData(3f, 0f, 1f, 11f)]          // along the motion, fast: factor 1
    [InlineData(2f, 0f, 1f, 110f)]         // along the motion at speed 2: ten times
    [InlineData(0f, 0f, 1f, 110f)]         // standing still: no angle, ten times
    [InlineData(3.8f, 180f, 1f, 33f)]      // against the motion: s = 1 x 1 x 3.8 / 1.9 + 1 = 3
    [InlineData(3.8f, 180f, 2f, 55f)]      // a more sensitive fighter: s = 5
    [InlineData(3.8f, 90f, 1f, 26.5563f)]  // across the motion: s = sin 45 x 2 + 1
    [InlineData(1f, 180f, 1f, 167.8947f)]  // slow and against: s = 1 / 1.9 + 1, ten times
    public void The_drag_pushes_the_body_harder_against_its_motion_and_tenfold_when_nearly_still(
        float speed, float dragAngle, float sensitivity, float expectedForce)
    {
        var p = BareFighter();
        p.Sensitivity = sensitivity;
        var rb = Ragdolls.Body(p);
        var v0 = new Vector2(speed, 0f);
        rb.velocity = v0;
        var drag = DirAt(dragAngle);
        p.Drag(drag * 57f); // only the direction of the knob's offset counts

        Host.Step();

        var dv = rb.velocity - v0;
        var expected = drag * expectedForce * DT / Ragdolls.RootMass;
        Assert.Equal(expected.X, dv.X, 3);
        Assert.Equal(expected.Y, dv.Y, 3);
        Assert.Null(p.CurrentWeapon); // no weapons: the body alone is steered
    }

    // angle of the limb's motion from the body's (degrees), expected limb velocity after the step
    [Theory]
    [InlineData(90f, 0f, 0f)]                // straight across: nothing of its own is left, and cos 90 adds nothing
    [InlineData(60f, 0.26795f, 0.23205f)]    // (1 - sin 60) of it kept, then |that| x cos 60 along the body
    [InlineData(120f, -0.26795f, 0.23205f)]
    [InlineData(30f, 1.73205f, 1f)]          // outside 45..135: left alone
    [InlineData(150f, -1.73205f, 1f)]
    [InlineData(44f, 1.43868f, 1.38932f)]
    [InlineData(136f, -1.43868f, 1.38932f)]
    public void Limbs_swinging_across_the_bodies_motion_are_turned_into_it(float limbAngle, float expectedX, float expectedY)
    {
        var p = BareFighter();
        var limb = FreeBody("limb", new Vector2(5f, 5f), 0.5f);
        p.Bodies.Add(limb);
        Ragdolls.Body(p).velocity = new Vector2(4f, 0f);
        limb.velocity = DirAt(limbAngle) * 2f;

        Host.Step();

        Assert.Equal(expectedX, limb.velocity.X, 3);
        Assert.Equal(expectedY, limb.velocity.Y, 3);
    }

    [Fact]
    public void After_the_drag_ends_nothing_steers_but_the_speed_cap_of_twelve_still_holds()
    {
        var p = BareFighter();
        var rb = Ragdolls.Body(p);
        p.Drag(new Vector2(1f, 0f));
        p.DragEnd();
        Assert.Equal(Vector3.Zero, p.DragDirection);

        rb.velocity = new Vector2(0f, -20f);
        Host.Step();
        Assert.Equal(new Vector2(0f, -12f), rb.velocity);

        rb.velocity = new Vector2(6f, 8f); // 10: under the cap and not steered
        Host.Step();
        Assert.Equal(6f, rb.velocity.X, 4);
        Assert.Equal(8f, rb.velocity.Y, 4);
    }

    [Fact]
    public void The_speed_cap_is_applied_in_the_fighters_own_step_even_while_dragging()
    {
        var p = BareFighter();
        var rb = Ragdolls.Body(p);
        float seen = 0f;
        StepProbe.Add(() => seen = rb.velocity.Length());
        p.Drag(new Vector2(1f, 0f));
        rb.velocity = new Vector2(30f, 0f);
        Host.Step();
        Assert.Equal(12f, seen, 3);
    }

    private (PlayerFighter p, WeaponProp up, WeaponProp down) TwoWeapons(bool upFirst)
    {
        var p = BareFighter();
        var up = new WeaponProp(FreeBody("up", new Vector2(1f, 1f), 0.5f), null!);
        up.Anchor = up.Weapon!.gameObject;
        var down = new WeaponProp(FreeBody("down", new Vector2(1f, -1f), 0.5f), null!);
        down.Anchor = down.Weapon!.gameObject;
        p.Weapons.AddRange(upFirst ? new[] { up, down } : new[] { down, up });
        return (p, up, down);
    }

    [Theory]
    [InlineData(true, 0f, 1f, "up")]
    [InlineData(true, 0f, -1f, "down")]
    [InlineData(true, 1f, 0f, "up")]     // a tie at 45 degrees each: the first in the list wins
    [InlineData(false, 1f, 0f, "down")]
    [InlineData(false, -1f, 0.2f, "up")] // behind the fighter, slightly up
    public void The_drag_swings_the_weapon_whose_anchor_lies_most_nearly_in_its_direction(bool upFirst, float dx, float dy, string expected)
    {
        var (p, _, _) = TwoWeapons(upFirst);
        p.Drag(new Vector2(dx, dy));
        Assert.Equal(expected, p.CurrentWeapon!.Weapon!.name);
    }

    [Fact]
    public void A_chosen_weapon_is_pushed_at_its_anchor_and_stays_chosen_after_the_drag_ends()
    {
        var (p, up, _) = TwoWeapons(true);
        p.Drag(new Vector2(0f, 1f));
        Host.Step();
        // The body stood still, so the factor is 10: 8 x 10 newtons for every weapon's reference weight
        // in its half a kilogram, for one step; a weapon of any weight answers alike.
        float push = 80f * (0.5f / PlayerFighter.WeaponReferenceMass);
        Assert.Equal(push * DT / 0.5f, up.Weapon!.velocity.Y, 3);

        p.DragEnd();
        p.Drag(Vector2.Zero); // a zero drag chooses nothing new
        Assert.Same(up, p.CurrentWeapon);
    }

    private PlayerFighter SpawnFighter(out FightCollider striker, string strikerTag)
    {
        var template = Ragdolls.Template("x",
            new Ragdolls.PartDef("striker", typeof(WeaponAttack), strikerTag, 0.5f, 0f, AttackDamage: 1f));
        var p = Ragdolls.SpawnPlayer(template, new Vector2(-3f, 0f));
        striker = Ragdolls.Part(p, "striker");
        return p;
    }

    private ComputerFighter SpawnVictim(out FightCollider head)
    {
        var v = Ragdolls.SpawnAI(Ragdolls.Template("y", new Ragdolls.PartDef("head", typeof(Head), T.Head, 0f, 0f)), new Vector2(3f, 0f));
        v.HP = v.HpBase = 1000f;
        head = Ragdolls.Part(v, "head");
        return v;
    }

    private List<int> WatchBalance()
    {
        var balances = new List<int>();
        EventService.Instance.GetEvent<GameEvents.CoinsChanged>().Subscribe(() => balances.Add(SavedProgress.GetCoins()));
        return balances;
    }

    [Fact]
    public void A_bloody_part_on_a_head_pays_hit_coins_and_combos_pay_their_coins_first()
    {
        var p = SpawnFighter(out var blade, T.WeaponAttack);
        var v = SpawnVictim(out var head);
        Host.Step();
        int start = SavedProgress.GetCoins();
        var balances = WatchBalance();

        for (int i = 0; i < 3; i++) p.OnAttack(v, head, blade, Vector3.Zero);

        // 2 | combo 2 then 2 | combo 3 then 2
        Assert.Equal(new[] { start + 2, start + 4, start + 6, start + 9, start + 11 }, balances);
        Assert.Equal(11, GameStats.Coins);
        Assert.Equal(3, GameStats.Hits);
    }

    [Theory]
    [InlineData(T.BodyAttack)]
    [InlineData(T.WeaponBody)]
    [InlineData(T.Head)]
    public void A_part_that_draws_no_blood_pays_no_hit_coins_even_on_a_head_but_its_combo_still_pays(string strikerTag)
    {
        var p = SpawnFighter(out var striker, strikerTag);
        var v = SpawnVictim(out var head);
        Host.Step();
        int start = SavedProgress.GetCoins();
        var balances = WatchBalance();

        p.OnAttack(v, head, striker, Vector3.Zero);
        Assert.Empty(balances);
        p.OnAttack(v, head, striker, Vector3.Zero);
        Assert.Equal(new[] { start + 2 }, balances);
    }

    [Fact]
    public void The_combo_caption_shows_the_count_and_hides_two_seconds_of_game_time_after_the_latest_combo_hit()
    {
        var p = SpawnFighter(out var blade, T.WeaponAttack);
        var v = SpawnVictim(out var head);
        var tip = new GameObject("comboTip", typeof(RectTransform)).AddComponent<Text>();
        tip.gameObject.SetActive(false);
        p.ComboTip = tip;
        Host.Step();

        p.OnAttack(v, head, blade, Vector3.Zero);
        Assert.False(tip.gameObject.activeSelf);
        p.OnAttack(v, head, blade, Vector3.Zero);
        Assert.True(tip.gameObject.activeSelf);
        Assert.Equal("2 COMBO!", tip.text);

        Host.RunSeconds(1.5f); // 0.5 s of it in slow motion: about 1.2 s of game time
        p.OnAttack(v, head, blade, Vector3.Zero);
        Assert.Equal("3 COMBO!", tip.text);
        Host.RunSeconds(2f);
        Assert.True(tip.gameObject.activeSelf);
        Host.RunSeconds(1f);
        Assert.False(tip.gameObject.activeSelf);
    }

    [Fact]
    public void The_hit_point_bar_follows_the_hit_points()
    {
        var p = BareFighter();
        var bar = new GameObject("bar", typeof(RectTransform)).AddComponent<Image>();
        p.HealthBar = bar;
        p.HP = p.HpBase = 80f;
        p.OnDamage(p, 20f);
        Assert.Equal(0.75f, bar.fillAmount, 4);
    }

    [Fact]
    public void At_zero_hit_points_the_player_dies_once_is_announced_and_stops_being_steered()
    {
        var template = Ragdolls.Template("x", new Ragdolls.PartDef("head", typeof(Head), T.Head, 0f, 0.5f));
        var p = Ragdolls.SpawnPlayer(template, Vector2.Zero);
        Host.Step();
        var dead = new List<Fighter>();
        EventService.Instance.GetEvent<GameEvents.FighterDied>().Subscribe(dead.Add);

        p.OnDamage(p, 99f);
        Assert.False(p.IsDead);
        p.OnDamage(p, 1f);

        Assert.True(p.IsDead);
        Assert.False(p.IsAlive());
        Assert.Equal(new Fighter[] { p }, dead);
        Assert.Equal(1, GameStats.Deaths);
        Assert.False(Ragdolls.Part(p, "head").Active);

        // Dead fighters are not steered nor held to the cap.
        var rb = Ragdolls.Body(p);
        rb.velocity = new Vector2(20f, 0f);
        p.Drag(new Vector2(-1f, 0f));
        Host.Step();
        Assert.Equal(20f, rb.velocity.X, 3);

        Host.RunSeconds(2.1f);
        Assert.True(p.IsDestroyed);
    }
}
