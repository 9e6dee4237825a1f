/*
 * Drives the computer fighter through forced decisions and through simulated frames. Decide feeds
 * it zero-damage hits, each of which makes it choose anew, so that thousands of choices can be
 * counted and compared with the expected shares; the fixture's fixed random seed keeps those
 * counts repeatable. The timing and steering tests instead step the engine in 0.02 s frames and
 * then read the action, the velocity or the target list. Further tests cover what death and
 * destruction do to the fighter itself and to those that target it.
 */
using Game.Combat;
using Game.Foundation.Events;
using T = Game.Constants.Tag;
using A = Game.Combat.ComputerFighter.Action;

namespace Game.Tests.Combat;

/// <summary>The computer fighter's weighted decisions, stuck detection and circling, targets and death.</summary>
public sealed class ComputerFighterTests : CombatFixture
{
    private const float DT = Time.FixedStep;

    /// <summary>
    /// A limb half a unit to the right of the root, so that a limb attack has a body to push.
    /// </summary>
    private static readonly Ragdolls.PartDef fist = new("fist", typeof(BodyAttack), T.BodyAttack, 0.5f, 0f, AttackDamage: 5f);

    private ComputerFighter Spawn(Vector2 at, List<GameObject>? players = null, bool withWeapon = false)
    {
        var parts = withWeapon
            ? new[] { fist, new Ragdolls.PartDef("blade", typeof(WeaponAttack), T.WeaponAttack, -0.5f, 0f) }
            : new[] { fist };
        var ai = Ragdolls.SpawnAI(Ragdolls.Template("ai", parts), at, players);
        // Raised far above the damage of ordinary hits, so that repeated hits re-decide instead of
        // killing; a test that wants such a fighter dead must exceed this million.
        ai.HP = ai.HpBase = 1e6f;
        if (withWeapon)
        {
            // The blade already hangs on the fighter as a part; it is entered in Weapons by hand
            // so that the weapon actions have something to choose.
            var blade = ai.transform.Find("blade")!.gameObject;
            ai.Weapons.Add(new WeaponProp(blade.GetComponent<Rigidbody2D>()!, blade));
        }
        return ai;
    }

    /// <summary>
    /// Returns the action after each of count decisions, in order, so that runs as well as shares
    /// can be measured. No frame passes in between, so neither timers nor movement can change an
    /// action.
    /// </summary>
    private static List<A> Decide(ComputerFighter ai, int count)
    {
        var actions = new List<A>(count);
        for (int i = 0; i < count; i++)
        {
            ai.OnDamage(ai, 0f); // a hit that leaves hit points re-decides at once
            actions.Add(ai.CurrentAction);
        }
        return actions;
    }

    private static bool IsAttack(A a) => a is A.AttackBody or A.AttackWeapon;

    [Fact]
    public void With_attack_chance_100_every_decision_attacks()
    {
        var ai = Spawn(Vector2.Zero, withWeapon: true);
        ai.AttackChance = 100f;
        Assert.All(Decide(ai, 500), a => Assert.True(IsAttack(a), a.ToString()));
    }

    [Fact]
    public void With_attack_chance_0_a_fighter_defends_at_most_twice_in_a_row()
    {
        var ai = Spawn(Vector2.Zero);
        ai.AttackChance = 0f;
        var actions = Decide(ai, 3000);

        // A defence is counted before the comparison: defend, defend, attack gives run 1, 2, 0 and
        // longest 2.
        int run = 0, longest = 0, attacks = 0;
        foreach (var a in actions)
        {
            if (IsAttack(a)) { attacks++; run = 0; }
            else longest = Math.Max(longest, ++run);
        }
        Assert.Equal(2, longest);
        // Every third decision is forced, and a draw of 0 (1 in 101) attacks early.
        double share = attacks / 3000.0;
        // With p = 1/101 a cycle lasts on average 1 + (1 - p) + (1 - p)(1 - p) = 2.97 decisions
        // and holds one attack, a share of about 0.337.
        Assert.InRange(share, 0.33, 0.36);
    }

    [Fact]
    public void Without_a_weapon_every_attack_is_a_limb_and_every_defence_backs_off()
    {
        var ai = Spawn(Vector2.Zero);
        ai.AttackChance = 50f;
        // Both weapon chances are set to 100, so a choice that ignored the empty weapon list would
        // show up as a weapon action.
        ai.WeaponAttackChance = 100f;
        ai.WeaponDefendChance = 100f;
        var actions = Decide(ai, 1000);
        Assert.All(actions, a => Assert.True(a is A.AttackBody or A.DefendBody, a.ToString()));
        Assert.Contains(A.DefendBody, actions);
    }

    [Fact]
    public void With_a_weapon_about_11_in_101_attacks_use_it_at_the_default_chance()
    {
        var ai = Spawn(Vector2.Zero, withWeapon: true);
        // Makes every decision an attack, so all 6000 samples count towards the weapon share.
        ai.AttackChance = 100f;
        var actions = Decide(ai, 6000);
        double weapon = actions.Count(a => a == A.AttackWeapon) / 6000.0;
        // The band is 0.094 to 0.124, or about 564 to 743 weapon attacks in 6000.
        Assert.InRange(weapon, 11 / 101.0 - 0.015, 11 / 101.0 + 0.015);
        Assert.NotNull(ai.CurrentWeapon);
    }

    [Fact]
    public void With_a_weapon_about_11_in_101_defences_hide_behind_it_at_the_default_chance()
    {
        var ai = Spawn(Vector2.Zero, withWeapon: true);
        ai.AttackChance = 0f;
        // Even at attack chance 0 about a third of the decisions are attacks, so they are dropped
        // first and the share is taken over the roughly 6000 defences left.
        var defences = Decide(ai, 9000).Where(a => !IsAttack(a)).ToList();
        double weapon = defences.Count(a => a == A.DefendWeapon) / (double)defences.Count;
        Assert.InRange(weapon, 11 / 101.0 - 0.015, 11 / 101.0 + 0.015);
    }

    [Fact]
    public void A_defence_is_reconsidered_three_seconds_later_and_the_third_decision_in_a_row_must_attack()
    {
        var ai = Spawn(Vector2.Zero);
        // A chance of 0 would not do here, since a draw of 0 still attacks then.
        ai.AttackChance = -1f; // no draw attacks: only the two-defence limit does
        var rb = Ragdolls.Body(ai);
        var seen = new List<(float time, A action)>();
        // 400 frames of 0.02 s make 8 s, well past the third decision at 6 s.
        for (int i = 0; i < 400; i++)
        {
            rb.velocity = new Vector2(5f, 0f); // kept moving, so it never counts as stuck
            Host.Step();
            seen.Add((Time.time, ai.CurrentAction));
        }
        // Decisions at the start and 3 s later defend; the one 6 s after the start attacks, and attacking sets no timer.
        Assert.All(seen.Where(s => s.time < 5.98f), s => Assert.Equal(A.DefendBody, s.action));
        // Samples between 5.98 s and 6.06 s are left unchecked, as the switch may land a frame
        // early or late.
        Assert.All(seen.Where(s => s.time > 6.06f), s => Assert.Equal(A.AttackBody, s.action));
    }

    [Fact]
    public void A_fighter_held_below_speed_two_for_half_a_second_starts_circling_anticlockwise_about_the_origin()
    {
        var ai = Spawn(new Vector2(3f, 0f));
        ai.transform.Find("fist")!.GetComponent<Rigidbody2D>()!.simulated = false; // the root alone, mass 1
        var rb = Ragdolls.Body(ai);
        Host.Run(20); // 0.4 s standing still
        Assert.NotEqual(A.Circle, ai.CurrentAction);
        // The loop stops at the switch or after ten more frames, so a fighter that never circles
        // fails the next assertion instead of hanging the test.
        int frames = 0;
        while (ai.CurrentAction != A.Circle && frames++ < 10) Host.Step();
        Assert.Equal(A.Circle, ai.CurrentAction);
        Assert.InRange(Time.time, 0.5f, 0.56f);

        // At (3, 0): 11/3 newtons along the tangent (up) and 19 newtons towards the origin (left).
        var v0 = rb.velocity;
        Host.Step();
        var dv = rb.velocity - v0;
        // With mass 1 a single step gives -19 x 0.02 = -0.38 across and 11/3 x 0.02 = 0.073 up.
        // Taking the difference removes the speed the fighter had already gathered.
        Assert.Equal(-19f * DT / Ragdolls.RootMass, dv.X, 3);
        Assert.Equal(11f / 3f * DT / Ragdolls.RootMass, dv.Y, 3);
    }

    [Fact]
    public void A_circling_fighter_that_speeds_up_keeps_circling_until_a_second_after_the_last_switch()
    {
        var ai = Spawn(new Vector2(3f, 0f));
        var rb = Ragdolls.Body(ai);
        while (ai.CurrentAction != A.Circle) Host.Step();
        float switched = Time.time;

        var actions = new List<(float, A)>();
        for (int i = 0; i < 70; i++)
        {
            // A speed of 5 is well above the stuck limit of 2, so only the one-second hold can
            // keep the fighter circling.
            rb.velocity = new Vector2(0f, 5f);
            Host.Step();
            actions.Add((Time.time - switched, ai.CurrentAction));
        }
        Assert.All(actions.Where(a => a.Item1 < 0.95f), a => Assert.Equal(A.Circle, a.Item2));
        Assert.All(actions.Where(a => a.Item1 > 1.05f), a => Assert.NotEqual(A.Circle, a.Item2));
    }

    [Fact]
    public void Attacks_push_towards_the_target_and_defences_away_from_it()
    {
        // Placed straight above the fighter, so a push towards or away from the target shows in Y.
        var target = Ragdolls.SpawnPlayer(Ragdolls.Template("p"), new Vector2(0f, 6f));
        var ai = Spawn(Vector2.Zero, new List<GameObject> { target.gameObject });
        ai.AttackChance = 100f;
        Host.Step();
        var fistBody = ai.transform.Find("fist")!.GetComponent<Rigidbody2D>()!;
        var rb = Ragdolls.Body(ai);
        Assert.Equal(A.AttackBody, ai.CurrentAction);
        Vector2 before = fistBody.velocity;
        Host.Step();
        // 19 newtons on the limb, which drags its root along: at least 19 x 0.02 / 1.2 upwards.
        Assert.True(fistBody.velocity.Y - before.Y > 0.3f, "the limb is thrown up at the target");
        Assert.Same(target.gameObject, ai.CurrentTarget);

        // From here only a draw of 0 or the two-defence limit can still attack, so the loop below
        // soon reaches a defence.
        ai.AttackChance = 0f;
        while (IsAttack(ai.CurrentAction)) ai.OnDamage(ai, 0f);
        // Clears what the earlier attacks left behind, so that the downward speed after one step
        // comes from the defence's own push.
        rb.velocity = fistBody.velocity = Vector2.Zero;
        Host.Step();
        Assert.True(rb.velocity.Y < -0.1f, "the body backs away from the target");
    }

    [Fact]
    public void After_its_own_step_a_computer_fighter_is_never_faster_than_eighteen()
    {
        var target = Ragdolls.SpawnPlayer(Ragdolls.Template("p"), new Vector2(6f, 0f));
        var ai = Spawn(Vector2.Zero, new List<GameObject> { target.gameObject });
        var rb = Ragdolls.Body(ai);
        var seen = new List<float>();
        StepProbe.Add(() => seen.Add(rb.velocity.Length()));
        for (int i = 0; i < 30; i++)
        {
            // Sets a speed of about 26.9 before the step. The fighter's own push in one step is
            // far too small to bring that under 18, so the limit must show as exactly 18.
            rb.velocity = new Vector2(-25f, 10f);
            Host.Step();
        }
        Assert.All(seen.Skip(1), s => Assert.Equal(18f, s, 3));
    }

    [Fact]
    public void When_the_player_dies_every_computer_fighter_drops_it_and_stops_pushing()
    {
        var player = Ragdolls.SpawnPlayer(Ragdolls.Template("p"), new Vector2(6f, 0f));
        var a = Spawn(Vector2.Zero, new List<GameObject> { player.gameObject });
        var b = Spawn(new Vector2(0f, 4f), new List<GameObject> { player.gameObject });
        a.AttackChance = b.AttackChance = 100f;
        Host.Step();

        // Goes through OnDamage so that the death is announced; both lists must be empty as soon
        // as the call returns, before another frame runs.
        player.OnDamage(a, 1000f);
        Assert.Empty(a.Players!);
        Assert.Empty(b.Players!);

        // Without pushes of its own the fighter's momentum (root and limb) no longer changes.
        var fistBody = a.transform.Find("fist")!.GetComponent<Rigidbody2D>()!;
        var root = Ragdolls.Body(a);
        // The hinge passes momentum between root and limb, so either velocity may change while the
        // sum stays constant unless an outside force acts. The fixture has switched gravity off.
        Vector2 Momentum() => root.velocity * root.mass + fistBody.velocity * fistBody.mass;
        var before = Momentum();
        Assert.NotEqual(Vector2.Zero, before); // it was attacking a moment ago
        Host.Run(5);
        Assert.Equal(before.X, Momentum().X, 4);
        Assert.Equal(before.Y, Momentum().Y, 4);
    }

    [Fact]
    public void Deaths_of_computer_fighters_leave_the_target_lists_alone()
    {
        var player = Ragdolls.SpawnPlayer(Ragdolls.Template("p"), new Vector2(6f, 0f));
        var a = Spawn(Vector2.Zero, new List<GameObject> { player.gameObject });
        var b = Spawn(new Vector2(0f, 4f), new List<GameObject> { player.gameObject });
        Host.Step();
        // Twice the million hit points set by Spawn, so this kills b; its death must not cost a
        // the player as a target.
        b.OnDamage(player, 2e6f);
        Assert.Equal(new[] { player.gameObject }, a.Players);
    }

    [Fact]
    public void A_hit_taken_re_decides_at_once_and_may_switch_between_several_targets()
    {
        var players = new List<GameObject>();
        for (int i = 0; i < 3; i++) players.Add(Ragdolls.SpawnPlayer(Ragdolls.Template("p" + i), new Vector2(6f, 3f * i)).gameObject);
        var ai = Spawn(Vector2.Zero, players);
        Host.Step();
        var targets = new HashSet<int>();
        // Thirty hits of 1 are a trifle against a million hit points. The set must collect all
        // three indices, which shows that a new decision can change the target.
        for (int i = 0; i < 30; i++)
        {
            ai.OnDamage(ai, 1f);
            targets.Add(ai.CurrentTargetIndex);
        }
        Assert.Equal(3, targets.Count);
    }

    [Fact]
    public void A_target_destroyed_without_its_death_being_announced_is_dropped_rather_than_followed()
    {
        var gone = Ragdolls.SpawnPlayer(Ragdolls.Template("gone"), new Vector2(6f, 0f));
        var stays = Ragdolls.SpawnPlayer(Ragdolls.Template("stays"), new Vector2(-6f, 0f));
        var ai = Spawn(Vector2.Zero, new List<GameObject> { gone.gameObject, stays.gameObject });
        ai.AttackChance = 100f;
        Host.Step();
        // Destroying the object bypasses OnDamage, so no death is announced and the fighter has to
        // notice the loss itself during the next frames.
        Component.Destroy(gone.gameObject);
        Host.Run(2);
        Assert.Equal(new[] { stays.gameObject }, ai.Players);
        Assert.Same(stays.gameObject, ai.CurrentTarget);
    }

    [Fact]
    public void At_zero_hit_points_a_computer_fighter_goes_idle_for_good_falls_apart_and_is_removed()
    {
        // Built without Spawn, so that its ordinary hit points remain and the 100 damage below is
        // enough to kill it.
        var template = Ragdolls.Template("ai", fist, new Ragdolls.PartDef("head", typeof(Head), T.Head, 0f, 0.5f));
        var ai = Ragdolls.SpawnAI(template, Vector2.Zero);
        // A child that is not a fighting part; it must stay attached at its offset while the parts
        // fly off.
        var decor = new GameObject("decor", ai.transform);
        decor.transform.LocalPosition = new Vector2(0.2f, 0.3f);
        Host.Run(20); // standing still: switches to circling are already booked
        var dead = new List<Fighter>();
        EventService.Instance.GetEvent<GameEvents.FighterDied>().Subscribe(dead.Add);

        ai.OnDamage(ai, 100f);

        Assert.Equal(new Fighter[] { ai }, dead);
        Assert.Equal(1, GameStats.Deaths);
        Assert.Equal(A.Idle, ai.CurrentAction);
        foreach (var name in new[] { "fist", "head" })
        {
            var part = ai.transform.Find(name)!;
            Assert.False(part.GetComponent<FightCollider>()!.Active);
            Assert.False(part.GetComponent<HingeJoint2D>()!.enabled);
        }
        Host.Step();
        foreach (var name in new[] { "fist", "head" })
        {
            var part = ai.transform.Find(name)!;
            // A positive dot product with this offset means that the velocity points away from the
            // root, whatever its exact direction.
            var outwards = part.Position - ai.transform.Position;
            Assert.True(Vector2.Dot(part.GetComponent<Rigidbody2D>()!.velocity, outwards) > 0f, name + " flies outwards");
        }
        Assert.Same(ai.transform, decor.transform.Parent);
        Assert.Equal(new Vector2(0.2f, 0.3f), decor.transform.LocalPosition);

        // About 1.92 s after the death the fighter still exists and is idle, so the booked
        // circling never took hold; at about 2.12 s it is gone.
        Host.RunSeconds(1.9f);
        Assert.Equal(A.Idle, ai.CurrentAction);
        Assert.False(ai.IsDestroyed);
        Host.RunSeconds(0.2f);
        Assert.True(ai.IsDestroyed);
    }

    [Fact]
    public void A_destroyed_computer_fighter_no_longer_hears_deaths()
    {
        var ai = Spawn(Vector2.Zero);
        var ev = EventService.Instance.GetEvent<GameEvents.FighterDied>();
        // Read after the spawn, so that a drop of one means this fighter's own subscription has
        // gone.
        int before = ev.SubscriberCount;
        Component.Destroy(ai.gameObject);
        Host.Step();
        Assert.Equal(before - 1, ev.SubscriberCount);
    }
}
