using Game.Combat;

namespace Game.Tests.Combat;

/// <summary>What one successful hit does: combo counting, kick effects, damage, slow motion and the hit listener.</summary>
public sealed class HitRulesTests : CombatFixture
{
    /// <summary>A fighter that keeps what happens to it, so the rules of the base class can be watched.</summary>
    private sealed class ProbeMan : Fighter
    {
        public readonly List<int> combos = new();
        public readonly List<float> damages = new();

        public override void OnCombo(Fighter target, FightCollider targetCollision, int combo, Vector3 hitPos) => combos.Add(combo);

        public override void OnDamage(Fighter damageFrom, float damage)
        {
            damages.Add(damage);
            HP -= damage;
        }

        public override void OnCollision(Fighter target) { }
    }

    private static ProbeMan fighter(string name, out FightCollider strikingPart, string partTag = Constants.Tag.BodyAttack)
    {
        var root = new GameObject(name);
        var man = root.AddComponent<ProbeMan>();
        var part = new GameObject(name + "-part", root.transform) { tag = partTag };
        strikingPart = part.AddComponent<BodyAttack>();
        strikingPart.OwnerGameObject = root;
        strikingPart.Owner = man;
        strikingPart.AttackDamage = 1f;
        return man;
    }

    private static FightCollider partOf(Fighter man, string tag, float damageRate = 1f)
    {
        var go = new GameObject(man.name + "-" + tag, man.transform) { tag = tag };
        var fc = go.AddComponent<Head>();
        fc.OwnerGameObject = man.gameObject;
        fc.Owner = man;
        fc.DamageRate = damageRate;
        return fc;
    }

    private static void hit(Fighter attacker, FightCollider striking, Fighter target, FightCollider struck) =>
        attacker.OnAttack(target, struck, striking, new Vector3(1f, 2f, 0f));

    [Fact]
    public void A_combo_window_runs_five_seconds_of_real_time_from_its_start_not_from_the_latest_hit()
    {
        var a = fighter("a", out var fist);
        var b = fighter("b", out _);
        var head = partOf(b, Constants.Tag.Head);

        // Hits at 0, 1, 2, 3 and 4.875 s count 1 to 5; only the second and later reach OnCombo.
        hit(a, fist, b, head);
        Assert.Empty(a.combos);
        foreach (float wait in new[] { 1f, 1f, 1f, 1.875f })
        {
            advanceReal(wait);
            hit(a, fist, b, head);
        }
        Assert.Equal(new[] { 2, 3, 4, 5 }, a.combos);

        // Exactly 5.0 s after the window began a new one opens, and the same target counts 1 again.
        advanceReal(0.125f);
        hit(a, fist, b, head);
        Assert.Equal(new[] { 2, 3, 4, 5 }, a.combos);
        advanceReal(0.5f);
        hit(a, fist, b, head);
        Assert.Equal(new[] { 2, 3, 4, 5, 2 }, a.combos);
    }

    [Fact]
    public void Slow_motion_does_not_stretch_the_combo_window()
    {
        var a = fighter("a", out var fist);
        var b = fighter("b", out _);
        var head = partOf(b, Constants.Tag.Head);
        hit(a, fist, b, head);
        Time.timeScale = 0.4f;
        advanceReal(5f);
        hit(a, fist, b, head);
        Assert.Empty(a.combos);
    }

    [Fact]
    public void Switching_between_two_targets_restarts_the_count_every_time()
    {
        var a = fighter("a", out var fist);
        var b = fighter("b", out _);
        var c = fighter("c", out _);
        var bHead = partOf(b, Constants.Tag.Head);
        var cHead = partOf(c, Constants.Tag.Head);
        for (int i = 0; i < 6; i++)
        {
            hit(a, fist, i % 2 == 0 ? b : c, i % 2 == 0 ? bHead : cHead);
            advanceReal(0.25f);
        }
        Assert.Empty(a.combos);
    }

    [Fact]
    public void Being_hit_breaks_the_victims_own_combo_but_not_its_memory_of_its_target()
    {
        var a = fighter("a", out var aFist);
        var b = fighter("b", out var bFist);
        var aHead = partOf(a, Constants.Tag.Head);
        var bHead = partOf(b, Constants.Tag.Head);

        hit(a, aFist, b, bHead);
        hit(a, aFist, b, bHead);
        Assert.Equal(new[] { 2 }, a.combos);

        hit(b, bFist, a, aHead);
        hit(a, aFist, b, bHead); // count is 1 again: no combo call
        Assert.Equal(new[] { 2 }, a.combos);
        hit(a, aFist, b, bHead);
        Assert.Equal(new[] { 2, 2 }, a.combos);
    }

    [Theory]
    [InlineData(10f, 2f, 0.5f, 10f)]
    [InlineData(3f, 1f, 1f, 3f)]
    [InlineData(8f, 0.25f, 3f, 6f)]
    [InlineData(5f, 0f, 1f, 0f)]
    public void Damage_is_the_striking_parts_damage_times_the_struck_parts_rate_times_the_victims_rate(
        float attackDamage, float partRate, float fighterRate, float expected)
    {
        var a = fighter("a", out var fist);
        fist.AttackDamage = attackDamage;
        var b = fighter("b", out _);
        b.DamageRate = fighterRate;
        var struck = partOf(b, Constants.Tag.Body, partRate);

        hit(a, fist, b, struck);

        Assert.Equal(new[] { expected }, b.damages);
        Assert.Equal(100f - expected, b.HP, 4);
    }

    [Theory]
    [InlineData(Constants.Tag.Head, 1, 0)]
    [InlineData(Constants.Tag.Body, 0, 1)]
    [InlineData(Constants.Tag.WeaponBody, 0, 0)]
    public void The_struck_parts_tag_picks_the_kick_effect_and_every_hit_still_hurts_and_slows_time(string struckTag, int headKicks, int bodyKicks)
    {
        var a = fighter("a", out var fist);
        fist.AttackDamage = 4f;
        var b = fighter("b", out _);

        hit(a, fist, b, partOf(b, struckTag));

        Assert.Equal(headKicks, countRoots(HEAD_KICK));
        Assert.Equal(bodyKicks, countRoots(BODY_KICK));
        Assert.Equal(96f, b.HP);
        Assert.Equal(0.4f, Time.timeScale);
        Assert.Equal(1, GameStats.Hits);
    }

    [Fact]
    public void Kick_effects_appear_at_the_hit_and_clear_away_two_seconds_of_game_time_later()
    {
        var a = fighter("a", out var fist);
        var b = fighter("b", out _);
        var head = partOf(b, Constants.Tag.Head);
        a.OnAttack(b, head, fist, new Vector3(1.5f, -2f, 0f));

        GameObject? fx = null;
        foreach (var go in host.Loop.ActiveScene.RootObjects)
            if (go.name == HEAD_KICK) fx = go;
        Assert.NotNull(fx);
        Assert.Equal(new Vector2(1.5f, -2f), fx!.transform.Position);

        // Slow motion would stretch the effect's life; keep the clock plain for this one.
        Time.timeScale = 1f;
        host.RunSeconds(1.9f);
        Assert.False(fx.IsDestroyed);
        host.RunSeconds(0.2f);
        Assert.True(fx.IsDestroyed);
    }

    [Fact]
    public void A_flurry_keeps_the_game_slowed_until_a_fifth_of_a_second_of_game_time_after_the_last_hit()
    {
        var a = fighter("a", out var fist);
        var b = fighter("b", out _);
        var head = partOf(b, Constants.Tag.Head);

        // At 0.4 a frame of 0.025 s real is 0.01 s of game time.
        hit(a, fist, b, head);
        for (int i = 0; i < 10; i++) host.Step(0.025f);
        hit(a, fist, b, head);

        for (int i = 0; i < 15; i++) host.Step(0.025f);
        Assert.Equal(0.4f, Time.timeScale); // 0.25 s after the first hit: only the second's restore is pending
        for (int i = 0; i < 10; i++) host.Step(0.025f);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_first_of_two_fighters_restores_to_run_ends_the_slow_motion()
    {
        var a = fighter("a", out var aFist);
        var b = fighter("b", out var bFist);
        var aHead = partOf(a, Constants.Tag.Head);
        var bHead = partOf(b, Constants.Tag.Head);

        hit(a, aFist, b, bHead);
        for (int i = 0; i < 10; i++) host.Step(0.025f);
        hit(b, bFist, a, aHead);

        // Just past a's restore (0.2 s of game time) and well before b's (0.3 s).
        for (int i = 0; i < 11; i++) host.Step(0.025f);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(b.IsInvoking());
    }

    [Fact]
    public void The_hit_listener_hears_each_hit_after_the_damage_with_the_parts_and_the_contact_point()
    {
        var a = fighter("a", out var fist);
        fist.AttackDamage = 30f;
        var b = fighter("b", out _);
        var head = partOf(b, Constants.Tag.Head);
        var heard = new List<(Fighter, FightCollider, FightCollider, Vector3, float)>();
        a.SetAttackListener((t, tc, oc, p) => heard.Add((t, tc, oc, p, ((ProbeMan)t).HP)));

        a.OnAttack(b, head, fist, new Vector3(3f, 4f, 0f));

        var only = Assert.Single(heard);
        Assert.Same(b, only.Item1);
        Assert.Same(head, only.Item2);
        Assert.Same(fist, only.Item3);
        Assert.Equal(new Vector3(3f, 4f, 0f), only.Item4);
        Assert.Equal(70f, only.Item5);
    }
}
