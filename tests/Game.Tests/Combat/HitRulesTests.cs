/*
 * Checks the rules in Fighter.OnAttack with bare fighters that have no ragdoll, calling it
 * directly with a chosen striking part, struck part and contact point. ProbeFighter records the
 * combo counts and damage the base class passes to its overrides, and the helpers build the parts
 * and link them to their owners. Two clocks matter when changing a test: the combo window runs on
 * real time, while the kick effects and the return from slow motion run on game time. As a hit
 * sets the time scale to 0.4, a wait in one clock is not the same wait in the other.
 */
using Game.Combat;

namespace Game.Tests.Combat;

/// <summary>What one successful hit does: combo counting, kick effects, damage, slow motion and the hit listener.</summary>
public sealed class HitRulesTests : CombatFixture
{
    /// <summary>A fighter that keeps what happens to it, so the rules of the base class can be watched.</summary>
    private sealed class ProbeFighter : Fighter
    {
        /// <summary>
        /// Holds the counts passed to OnCombo. A first hit makes no such call, so an empty list
        /// means that no count got beyond 1.
        /// </summary>
        public readonly List<int> Combos = new();
        public readonly List<float> Damages = new();

        public override void OnCombo(Fighter target, FightCollider targetCollision, int combo, Vector3 hitPos) => Combos.Add(combo);

        /// <summary>
        /// The damage arrives with both rates already multiplied in. This override has to take it
        /// off HP itself, as the HP checks in the tests rely on it.
        /// </summary>
        public override void OnDamage(Fighter damageFrom, float damage)
        {
            Damages.Add(damage);
            HP -= damage;
        }

        public override void OnCollision(Fighter target) { }
    }

    /// <summary>
    /// Builds a fighter with one striking part and sets the part's owner links by hand. The default
    /// damage of 1 keeps targets far from death: six hits take 6 of their 100 HP.
    /// </summary>
    private static ProbeFighter Fighter(string name, out FightCollider strikingPart, string partTag = Constants.Tag.BodyAttack)
    {
        var root = new GameObject(name);
        var fighter = root.AddComponent<ProbeFighter>();
        var part = new GameObject(name + "-part", root.transform) { tag = partTag };
        strikingPart = part.AddComponent<BodyAttack>();
        strikingPart.OwnerGameObject = root;
        strikingPart.Owner = fighter;
        strikingPart.AttackDamage = 1f;
        return fighter;
    }

    /// <summary>
    /// The component is a Head whatever tag is asked for, so a test that varies the tag shows that
    /// the tag, not the component type, decides the outcome.
    /// </summary>
    private static FightCollider PartOf(Fighter fighter, string tag, float damageRate = 1f)
    {
        var go = new GameObject(fighter.name + "-" + tag, fighter.transform) { tag = tag };
        var fc = go.AddComponent<Head>();
        fc.OwnerGameObject = fighter.gameObject;
        fc.Owner = fighter;
        fc.DamageRate = damageRate;
        return fc;
    }

    private static void Hit(Fighter attacker, FightCollider striking, Fighter target, FightCollider struck) =>
        attacker.OnAttack(target, struck, striking, new Vector3(1f, 2f, 0f));

    [Fact]
    public void A_combo_window_runs_five_seconds_of_real_time_from_its_start_not_from_the_latest_hit()
    {
        var a = Fighter("a", out var fist);
        var b = Fighter("b", out _);
        var head = PartOf(b, Constants.Tag.Head);

        // Hits at 0, 1, 2, 3 and 4.875 s count 1 to 5; only the second and later reach OnCombo.
        Hit(a, fist, b, head);
        Assert.Empty(a.Combos);
        // The waits add up to 4.875 s, just inside the five-second window. They and the 0.125 s
        // that follows are exact binary fractions, so the sum reaches 5.0 without rounding error.
        foreach (float wait in new[] { 1f, 1f, 1f, 1.875f })
        {
            AdvanceReal(wait);
            Hit(a, fist, b, head);
        }
        Assert.Equal(new[] { 2, 3, 4, 5 }, a.Combos);

        // Exactly 5.0 s after the window began a new one opens, and the same target counts 1 again.
        AdvanceReal(0.125f);
        Hit(a, fist, b, head);
        Assert.Equal(new[] { 2, 3, 4, 5 }, a.Combos);
        // Half a second into the new window the same target counts 2, which confirms that the
        // previous hit opened a window as number 1.
        AdvanceReal(0.5f);
        Hit(a, fist, b, head);
        Assert.Equal(new[] { 2, 3, 4, 5, 2 }, a.Combos);
    }

    [Fact]
    public void Slow_motion_does_not_stretch_the_combo_window()
    {
        var a = Fighter("a", out var fist);
        var b = Fighter("b", out _);
        var head = PartOf(b, Constants.Tag.Head);
        Hit(a, fist, b, head);
        // Tells the two clocks apart. The first 0.5 s of real time pass as 0.2 s of game time
        // before the speed is restored, and the other 4.5 s run at full speed, making about 4.7 s.
        // A window measured in game time would still be open and the second hit would count 2.
        Time.timeScale = 0.4f;
        AdvanceReal(5f);
        Hit(a, fist, b, head);
        Assert.Empty(a.Combos);
    }

    [Fact]
    public void Switching_between_two_targets_restarts_the_count_every_time()
    {
        var a = Fighter("a", out var fist);
        var b = Fighter("b", out _);
        var c = Fighter("c", out _);
        var bHead = PartOf(b, Constants.Tag.Head);
        var cHead = PartOf(c, Constants.Tag.Head);
        // The six hits span only 1.25 s, well within one window, so the change of target is what
        // resets the count.
        for (int i = 0; i < 6; i++)
        {
            Hit(a, fist, i % 2 == 0 ? b : c, i % 2 == 0 ? bHead : cHead);
            AdvanceReal(0.25f);
        }
        Assert.Empty(a.Combos);
    }

    [Fact]
    public void Being_hit_breaks_the_victims_own_combo_but_not_its_memory_of_its_target()
    {
        var a = Fighter("a", out var aFist);
        var b = Fighter("b", out var bFist);
        var aHead = PartOf(a, Constants.Tag.Head);
        var bHead = PartOf(b, Constants.Tag.Head);

        // No time passes between the hits here, so an expired window cannot be the reason that the
        // count falls back.
        Hit(a, aFist, b, bHead);
        Hit(a, aFist, b, bHead);
        Assert.Equal(new[] { 2 }, a.Combos);

        Hit(b, bFist, a, aHead);
        Hit(a, aFist, b, bHead); // count is 1 again: no combo call
        Assert.Equal(new[] { 2 }, a.Combos);
        Hit(a, aFist, b, bHead);
        Assert.Equal(new[] { 2, 2 }, a.Combos);
    }

    /// <summary>
    /// The third case gives 8 x 0.25 x 3 = 6. In the last one a part rate of 0 cancels the damage,
    /// yet OnDamage is still called once, with 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 2f, 0.5f, 10f)]
    [InlineData(3f, 1f, 1f, 3f)]
    [InlineData(8f, 0.25f, 3f, 6f)]
    [InlineData(5f, 0f, 1f, 0f)]
    public void Damage_is_the_striking_parts_damage_times_the_struck_parts_rate_times_the_victims_rate(
        float attackDamage, float partRate, float fighterRate, float expected)
    {
        var a = Fighter("a", out var fist);
        fist.AttackDamage = attackDamage;
        var b = Fighter("b", out _);
        b.DamageRate = fighterRate;
        var struck = PartOf(b, Constants.Tag.Body, partRate);

        Hit(a, fist, b, struck);

        Assert.Equal(new[] { expected }, b.Damages);
        Assert.Equal(100f - expected, b.HP, 4);
    }

    /// <summary>
    /// The weapon body case starts neither effect, but the hit still takes 4 of 100 HP, slows time
    /// to 0.4 and is counted in GameStats.
    /// </summary>
    [Theory]
    [InlineData(Constants.Tag.Head, 1, 0)]
    [InlineData(Constants.Tag.Body, 0, 1)]
    [InlineData(Constants.Tag.WeaponBody, 0, 0)]
    public void The_struck_parts_tag_picks_the_kick_effect_and_every_hit_still_hurts_and_slows_time(string struckTag, int headKicks, int bodyKicks)
    {
        var a = Fighter("a", out var fist);
        fist.AttackDamage = 4f;
        var b = Fighter("b", out _);

        Hit(a, fist, b, PartOf(b, struckTag));

        Assert.Equal(headKicks, CountRoots(HeadKick));
        Assert.Equal(bodyKicks, CountRoots(BodyKick));
        Assert.Equal(96f, b.HP);
        Assert.Equal(0.4f, Time.timeScale);
        Assert.Equal(1, GameStats.Hits);
    }

    [Fact]
    public void Kick_effects_appear_at_the_hit_and_clear_away_two_seconds_of_game_time_later()
    {
        var a = Fighter("a", out var fist);
        var b = Fighter("b", out _);
        var head = PartOf(b, Constants.Tag.Head);
        a.OnAttack(b, head, fist, new Vector3(1.5f, -2f, 0f));

        GameObject? fx = null;
        foreach (var go in Host.Loop.ActiveScene.RootObjects)
            if (go.name == HeadKick) fx = go;
        Assert.NotNull(fx);
        Assert.Equal(new Vector2(1.5f, -2f), fx!.transform.Position);

        // Slow motion would stretch the effect's life; keep the clock plain for this one.
        Time.timeScale = 1f;
        // The two runs bracket the two-second life: the effect is still there at 1.9 s and gone by
        // 2.1 s.
        Host.RunSeconds(1.9f);
        Assert.False(fx.IsDestroyed);
        Host.RunSeconds(0.2f);
        Assert.True(fx.IsDestroyed);
    }

    [Fact]
    public void A_flurry_keeps_the_game_slowed_until_a_fifth_of_a_second_of_game_time_after_the_last_hit()
    {
        var a = Fighter("a", out var fist);
        var b = Fighter("b", out _);
        var head = PartOf(b, Constants.Tag.Head);

        // At 0.4 a frame of 0.025 s real is 0.01 s of game time.
        Hit(a, fist, b, head);
        for (int i = 0; i < 10; i++) Host.Step(0.025f);
        // This hit comes 0.1 s of game time after the first and moves the return to normal speed
        // from 0.2 s to 0.3 s.
        Hit(a, fist, b, head);

        for (int i = 0; i < 15; i++) Host.Step(0.025f);
        Assert.Equal(0.4f, Time.timeScale); // 0.25 s after the first hit: only the second's restore is pending
        // Ten more frames lead to 0.35 s of game time, past the second hit's restore at 0.3 s.
        for (int i = 0; i < 10; i++) Host.Step(0.025f);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_first_of_two_fighters_restores_to_run_ends_the_slow_motion()
    {
        var a = Fighter("a", out var aFist);
        var b = Fighter("b", out var bFist);
        var aHead = PartOf(a, Constants.Tag.Head);
        var bHead = PartOf(b, Constants.Tag.Head);

        Hit(a, aFist, b, bHead);
        for (int i = 0; i < 10; i++) Host.Step(0.025f);
        Hit(b, bFist, a, aHead);

        // Just past a's restore (0.2 s of game time) and well before b's (0.3 s).
        for (int i = 0; i < 11; i++) Host.Step(0.025f);
        Assert.Equal(1f, Time.timeScale);
        // The restore belongs to the attacker, so a's runs at 0.2 s although b's slow motion was
        // meant to last until 0.3 s. That b's is still pending proves it was a's that ended the
        // slow motion. Two hits by the same fighter behave differently: there the later one
        // replaces the earlier restore.
        Assert.True(b.IsInvoking());
    }

    [Fact]
    public void The_hit_listener_hears_each_hit_after_the_damage_with_the_parts_and_the_contact_point()
    {
        var a = Fighter("a", out var fist);
        fist.AttackDamage = 30f;
        var b = Fighter("b", out _);
        var head = PartOf(b, Constants.Tag.Head);
        var heard = new List<(Fighter, FightCollider, FightCollider, Vector3, float)>();
        // HP is read inside the callback, so the recorded 70 shows that the 30 damage was already
        // taken off when the listener was called.
        a.SetAttackListener((t, tc, oc, p) => heard.Add((t, tc, oc, p, ((ProbeFighter)t).HP)));

        a.OnAttack(b, head, fist, new Vector3(3f, 4f, 0f));

        var only = Assert.Single(heard);
        Assert.Same(b, only.Item1);
        Assert.Same(head, only.Item2);
        Assert.Same(fist, only.Item3);
        Assert.Equal(new Vector3(3f, 4f, 0f), only.Item4);
        Assert.Equal(70f, only.Item5);
    }
}
