/*
 * Checks what a touch does, both by flying two one-part ragdolls at each other and by asking a
 * part directly. Collide spawns and launches the pair, steps until they have met and leaves the
 * fighters in x and y, from which the tests read hit points and effects. Most debounce tests skip
 * the physics and call CanStrike and CanTouch while moving real time by hand; a call that returns
 * true also starts a waiting period, so the order of those calls matters. xUnit builds a new
 * instance for each test case, so x and y do not carry over.
 */
using Game.Combat;
using T = Game.Constants.Tag;

namespace Game.Tests.Combat;

/// <summary>Real contacts between the parts of two small ragdolls: who strikes whom, effects, sound, debounce.</summary>
public sealed class FightColliderTests : CombatFixture
{
    /// <summary>
    /// One accepted strike takes 100 hit points to 90; a repeat that slipped through would show as
    /// 80.
    /// </summary>
    private const float Damage = 10f;

    private PlayerFighter x = null!;
    private ComputerFighter y = null!;

    /// <summary>
    /// Fighter x (the player) with one part on the left and fighter y (a computer fighter without
    /// targets, so it steers nowhere) with one part on the right, flying at each other until the parts touch.
    /// </summary>
    private void Collide(Type xKind, string xTag, Type yKind, string yTag, float xSpeed = 4f, float ySpeed = 4f)
    {
        // The fighters start 1.2 apart with the part at the root's centre. At the default speeds
        // they close at 8 units a second, so they meet within 0.15 s.
        x = Ragdolls.SpawnPlayer(Ragdolls.Template("x", new Ragdolls.PartDef("p", xKind, xTag, 0f, 0f, AttackDamage: Damage)), new Vector2(-0.6f, 0f));
        y = Ragdolls.SpawnAI(Ragdolls.Template("y", new Ragdolls.PartDef("p", yKind, yTag, 0f, 0f, AttackDamage: Damage)), new Vector2(0.6f, 0f));
        Launch(x, xSpeed);
        Launch(y, -ySpeed);
        RunUntilApart();
    }

    /// <summary>
    /// Root and part get the same velocity; a part launched alone would be held back by the root it
    /// is hinged to and arrive slower than asked.
    /// </summary>
    private static void Launch(Fighter m, float vx)
    {
        Ragdolls.Body(m).velocity = new Vector2(vx, 0f);
        Ragdolls.Body(Ragdolls.Part(m, "p")).velocity = new Vector2(vx, 0f);
    }

    // Long enough for the parts to meet and be pushed apart, short enough that nothing else happens.
    private void RunUntilApart()
    {
        // 25 frames of 0.02 s are half a second, so whatever a test does next starts at most that
        // long after the touch.
        for (int i = 0; i < 25; i++) Host.Step();
    }

    /// <summary>
    /// All four counts go into one string, so an effect that should not appear fails a row just as
    /// a missing one does.
    /// </summary>
    private string Effects() =>
        $"blood {CountRoots(Blood)}, no-blood {CountRoots(BloodNo)}, head kicks {CountRoots(HeadKick)}, body kicks {CountRoots(BodyKick)}";

    /// <summary>
    /// The tag matters beyond the component: two rows send a BodyAttack against a head, but only
    /// the one tagged BodyWeaponAttack draws blood. A count of 2 appears where both sides produce
    /// the effect, as with head on head, where both fighters also lose 10.
    /// </summary>
    public static TheoryData<string, Type, string, Type, string, float, float, string> Matrix => new()
    {
        // name, x kind, x tag, y kind, y tag, x HP, y HP, effects
        { "fist on head", typeof(BodyAttack), T.BodyAttack, typeof(Head), T.Head, 100f, 90f, "blood 0, no-blood 0, head kicks 1, body kicks 0" },
        { "torso on torso", typeof(Body), T.Body, typeof(Body), T.Body, 100f, 100f, "blood 0, no-blood 2, head kicks 0, body kicks 0" },
        { "blade on torso", typeof(WeaponAttack), T.WeaponAttack, typeof(Body), T.Body, 100f, 90f, "blood 1, no-blood 0, head kicks 0, body kicks 1" },
        { "fist on torso", typeof(BodyAttack), T.BodyAttack, typeof(Body), T.Body, 100f, 90f, "blood 0, no-blood 0, head kicks 0, body kicks 1" },
        { "blade on shaft", typeof(WeaponAttack), T.WeaponAttack, typeof(WeaponBody), T.WeaponBody, 100f, 90f, "blood 1, no-blood 0, head kicks 0, body kicks 0" },
        { "fist on shaft", typeof(BodyAttack), T.BodyAttack, typeof(WeaponBody), T.WeaponBody, 100f, 100f, "blood 0, no-blood 2, head kicks 0, body kicks 0" },
        { "head on head", typeof(Head), T.Head, typeof(Head), T.Head, 90f, 90f, "blood 0, no-blood 0, head kicks 2, body kicks 0" },
        { "spiked fist on head", typeof(BodyAttack), T.BodyWeaponAttack, typeof(Head), T.Head, 100f, 90f, "blood 1, no-blood 0, head kicks 1, body kicks 0" },
        { "shaft on head", typeof(WeaponBody), T.WeaponBody, typeof(Head), T.Head, 100f, 90f, "blood 0, no-blood 0, head kicks 1, body kicks 0" },
    };

    [Theory]
    [MemberData(nameof(Matrix))]
    public void What_a_touch_between_two_kinds_of_part_does(string name, Type xKind, string xTag, Type yKind, string yTag,
        float xHP, float yHP, string expectedEffects)
    {
        // The name only labels the row in the test list; the outcome rests on the other arguments.
        _ = name;
        Collide(xKind, xTag, yKind, yTag);

        Assert.Equal(xHP, x.HP);
        Assert.Equal(yHP, y.HP);
        Assert.Equal(expectedEffects, Effects());
    }

    /// <summary>
    /// What counts is the blade's own approach against the head's, not the closing speed: 3 against
    /// 3 strikes, 3 against 4.5 does not. The third row closes at 5.5 and hurts nobody, while the
    /// first closes at 4 and does.
    /// </summary>
    public static TheoryData<string, float, float, float, float, string> Swings => new()
    {
        // name, blade's speed, head's speed (towards each other), x HP, y HP, effects
        { "blade swung into a still head", 4f, 0f, 100f, 90f, "blood 1, no-blood 0, head kicks 1, body kicks 0" },
        { "head run onto a still blade", 0f, 4f, 100f, 100f, "blood 0, no-blood 1, head kicks 0, body kicks 0" },
        { "head run onto a blade barely moving", 1.5f, 4f, 100f, 100f, "blood 0, no-blood 1, head kicks 0, body kicks 0" },
        { "both swung in", 3f, 3f, 100f, 90f, "blood 1, no-blood 0, head kicks 1, body kicks 0" },
        // Knocked back into a fighter who charges at it faster, a blade has not swung of its own.
        { "blade moving into a head that charges faster", 3f, 4.5f, 100f, 100f, "blood 0, no-blood 1, head kicks 0, body kicks 0" },
    };

    [Theory]
    [MemberData(nameof(Swings))]
    public void Only_a_part_swung_into_the_other_strikes_so_being_rammed_hurts_nobody(string name, float bladeSpeed, float headSpeed,
        float xHP, float yHP, string expectedEffects)
    {
        _ = name;
        Collide(typeof(WeaponAttack), T.WeaponAttack, typeof(Head), T.Head, bladeSpeed, headSpeed);

        Assert.Equal(xHP, x.HP);
        Assert.Equal(yHP, y.HP);
        Assert.Equal(expectedEffects, Effects());
    }

    [Fact]
    public void Blood_and_no_blood_effects_last_a_second_and_a_half_of_game_time()
    {
        Collide(typeof(Body), T.Body, typeof(Body), T.Body);
        Assert.Equal(2, CountRoots(BloodNo));
        // The effects are already some way into their life here, so another 1.5 s is enough to
        // pass their end.
        Host.RunSeconds(1.5f);
        Assert.Equal(0, CountRoots(BloodNo));
    }

    [Fact]
    public void A_touch_plays_one_collision_sound_pushes_both_fighters_apart_and_flashes_the_struck_part_for_two_seconds()
    {
        LabelCollisionClips();
        x = Ragdolls.SpawnPlayer(Ragdolls.Template("x", new Ragdolls.PartDef("p", typeof(BodyAttack), T.BodyAttack, 0f, 0f, AttackDamage: Damage)), new Vector2(-0.6f, 0f));
        y = Ragdolls.SpawnAI(Ragdolls.Template("y", new Ragdolls.PartDef("p", typeof(Head), T.Head, 0f, 0f)), new Vector2(0.6f, 0f));
        // One material shared by both sprites serves as a marker: the flash swaps it out, and
        // comparing by reference tells whether it has come back.
        var own = new Material("own");
        var sprite = Ragdolls.Part(y, "p").gameObject.AddComponent<SpriteRenderer>();
        sprite.material = own;
        var decal = new GameObject("decal", sprite.transform).AddComponent<SpriteRenderer>();
        decal.material = own;
        Launch(x, 4f);
        Launch(y, -4f);
        RunUntilApart();

        // Head is position 1 and BodyAttack position 4. The single entry shows that the touch
        // sounded once, though two parts took part in it.
        Assert.Equal(new[] { 14 }, PlayedCodes());
        // Both came in at 4, and a plain bounce between equals could return no more than that; a
        // speed above 5 the other way shows an added push.
        Assert.True(Ragdolls.Body(x).velocity.X < -5f, "x was pushed back to the left");
        Assert.True(Ragdolls.Body(y).velocity.X > 5f, "y was pushed back to the right");

        Assert.NotSame(own, sprite.material);
        Assert.Same(sprite.material, decal.material); // the flash covers what hangs below the part too
        // At most half a second has passed since the touch, so after 1.5 s more the flash is still
        // within its two seconds; the further second takes it beyond them.
        Host.RunSeconds(1.5f);
        Assert.NotSame(own, sprite.material);
        Host.RunSeconds(1f);
        Assert.Same(own, sprite.material);
        Assert.Same(own, decal.material);
    }

    [Fact]
    public void Two_computer_fighters_that_avoid_each_other_are_pushed_apart_without_a_hit_a_sound_or_an_effect()
    {
        LabelCollisionClips();
        var a = Ragdolls.SpawnAI(Ragdolls.Template("a", new Ragdolls.PartDef("p", typeof(BodyAttack), T.BodyAttack, 0f, 0f, AttackDamage: Damage)), new Vector2(-0.6f, 0f));
        var b = Ragdolls.SpawnAI(Ragdolls.Template("b", new Ragdolls.PartDef("p", typeof(Head), T.Head, 0f, 0f, AttackDamage: Damage)), new Vector2(0.6f, 0f));
        // AttackAvoid goes by tag, and both sides list the other's tag here, so neither may
        // strike.
        a.AttackAvoid.Add(T.AI);
        b.AttackAvoid.Add(T.AI);
        Launch(a, 4f);
        Launch(b, -4f);
        RunUntilApart();

        Assert.Equal(100f, a.HP);
        Assert.Equal(100f, b.HP);
        Assert.Empty(PlayedCodes());
        Assert.Equal(0, CountRoots(HeadKick) + CountRoots(Blood) + CountRoots(BloodNo));
        // Avoidance cancels the hit but not the recoil: both leave faster than the 4 they arrived
        // with.
        Assert.True(Ragdolls.Body(a).velocity.X < -5f, "a was pushed back");
        Assert.True(Ragdolls.Body(b).velocity.X > 5f, "b was pushed back");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_inactive_part_neither_strikes_nor_is_struck(bool strikerInactive, bool struckInactive)
    {
        x = Ragdolls.SpawnPlayer(Ragdolls.Template("x", new Ragdolls.PartDef("p", typeof(BodyAttack), T.BodyAttack, 0f, 0f, AttackDamage: Damage)), new Vector2(-0.6f, 0f));
        y = Ragdolls.SpawnAI(Ragdolls.Template("y", new Ragdolls.PartDef("p", typeof(Head), T.Head, 0f, 0f)), new Vector2(0.6f, 0f));
        // One part is switched off per row, the striker in the first and the struck one in the
        // second; either must be enough to cancel the hit.
        Ragdolls.Part(x, "p").Active = !strikerInactive;
        Ragdolls.Part(y, "p").Active = !struckInactive;
        Launch(x, 4f);
        Launch(y, -4f);
        RunUntilApart();

        Assert.Equal(100f, y.HP);
        Assert.Equal(0, CountRoots(HeadKick) + CountRoots(BloodNo));
        // The clips are not labelled in this test, so the raw recording is checked; PlayedCodes
        // would be empty whatever was played.
        Assert.Empty(Audio.Played);
    }

    [Fact]
    public void A_part_whose_owner_has_neither_fighter_behaviour_enabled_never_fights()
    {
        var template = Ragdolls.Template("x", new Ragdolls.PartDef("p", typeof(BodyAttack), T.BodyAttack, 0f, 0f, AttackDamage: Damage));
        var go = Component.Instantiate(template, new Vector2(-0.6f, 0f), 0f);
        // The template carries both fighter behaviours. Both are turned off before the first
        // frame, when the parts look for their owner, so the search finds nobody.
        go.GetComponent<PlayerFighter>()!.enabled = false;
        go.GetComponent<ComputerFighter>()!.enabled = false;
        y = Ragdolls.SpawnAI(Ragdolls.Template("y", new Ragdolls.PartDef("p", typeof(Head), T.Head, 0f, 0f)), new Vector2(0.6f, 0f));
        // Only the root is launched; the hinge drags the part along towards y.
        Ragdolls.Body(go.GetComponent<PlayerFighter>()!).velocity = new Vector2(4f, 0f);
        Launch(y, -4f);
        RunUntilApart();

        Assert.Null(go.transform.Find("p")!.GetComponent<FightCollider>()!.Owner);
        Assert.Equal(100f, y.HP);
        Assert.Equal(0, CountRoots(HeadKick) + CountRoots(BloodNo));
    }

    [Fact]
    public void The_parts_take_the_enabled_fighter_behaviour_as_their_owner()
    {
        var template = Ragdolls.Template("f", new Ragdolls.PartDef("p", typeof(Head), T.Head, 0f, 0f));
        var player = Ragdolls.SpawnPlayer(template, new Vector2(-3f, 0f));
        var ai = Ragdolls.SpawnAI(template, new Vector2(3f, 0f));
        // The owner is looked up on the part's first frame, so it cannot be checked before this
        // step.
        Host.Step();
        Assert.Same(player, Ragdolls.Part(player, "p").Owner);
        Assert.Same(ai, Ragdolls.Part(ai, "p").Owner);
    }

    [Fact]
    public void A_part_ignores_the_fighter_it_first_met_for_half_a_second_of_real_time_after_each_accepted_touch()
    {
        var template = Ragdolls.Template("f", new Ragdolls.PartDef("p", typeof(Head), T.Head, 0f, 0f),
            new Ragdolls.PartDef("q", typeof(Head), T.Head, 0f, 1f));
        var me = Ragdolls.SpawnPlayer(template, new Vector2(-3f, 0f));
        var first = Ragdolls.SpawnAI(template, new Vector2(3f, 0f));
        var p = Ragdolls.Part(me, "p");
        var q = Ragdolls.Part(me, "q");

        // Asking changes the answer: a true result starts the window, so the same question is
        // refused until it ends.
        Assert.True(p.CanStrike(first));
        AdvanceReal(0.3125f);
        // This refusal must not restart the window; if it did, the call 0.1875 s later could not
        // be accepted.
        Assert.False(p.CanStrike(first));
        Assert.True(q.CanStrike(first)); // each part keeps its own memory
        // 0.3125 + 0.1875 is exactly 0.5 in binary, so the next call tests the boundary itself,
        // which already counts as over.
        AdvanceReal(0.1875f);
        Assert.True(p.CanStrike(first)); // 0.5 s after the accepted touch
        Assert.False(p.CanStrike(first));
    }

    // Each row: the blade's speed at its first touch of the head and at the touch that follows moments
    // later, the head's hit points after both, and the swings the repeat-touch window held back.
    public static TheoryData<string, float, float, float, long> TouchThenSwing => new()
    {
        { "a slow touch does not swallow the swing after it", 1f, 5f, 90f, 0 },
        { "a strike holds back its own repeat", 5f, 5f, 90f, 1 },
        { "two slow touches strike nothing", 1f, 1f, 100f, 0 },
    };

    [Theory]
    [MemberData(nameof(TouchThenSwing))]
    public void Only_a_strike_starts_the_repeat_touch_window(string name, float firstSpeed, float secondSpeed, float yHP, long dropped)
    {
        _ = name;
        // The pair starts nearer than in Collide, 0.8 apart, which helps two touches fit within
        // half a second.
        x = Ragdolls.SpawnPlayer(Ragdolls.Template("x", new Ragdolls.PartDef("p", typeof(WeaponAttack), T.WeaponAttack, 0f, 0f, AttackDamage: Damage)), new Vector2(-0.4f, 0f));
        y = Ragdolls.SpawnAI(Ragdolls.Template("y", new Ragdolls.PartDef("p", typeof(Head), T.Head, 0f, 0f)), new Vector2(0.4f, 0f));
        // The counters are static, so they are set to zero before the launch whose dropped swings
        // are counted.
        Game.GameStats.Reset();

        Launch(x, firstSpeed);
        Assert.True(StepUntilTouching(), "the first touch never came");
        float start = Time.realtimeSinceStartup;
        // Put back apart, the blade comes again while the first touch is still within its half second.
        // Two physics steps first, so the push apart of the first touch has been spent (slow motion may hold them back).
        long steps = Time.fixedStepCount;
        while (Time.fixedStepCount < steps + 2) Host.Step();
        Place(x, -0.4f);
        Place(y, 0.4f);
        // The head must stand still again: motion left from the push apart would alter the
        // comparison between its speed and the blade's.
        Launch(y, 0f);
        Launch(x, secondSpeed);
        Assert.True(StepUntilTouching(), "the second touch never came");
        // A check on the test itself: outside the window a second strike would be accepted, and
        // the row would prove nothing about holding it back.
        Assert.True(Time.realtimeSinceStartup - start < 0.5f, "the second touch came after the window");
        RunUntilApart();

        // 5 then 5 gives one hit and one dropped swing, so 100 becomes 90. 1 then 5 gives one hit
        // and nothing dropped, as the slow touch opened no strike window. 1 then 1 stays at 100.
        Assert.Equal(yHP, y.HP);
        Assert.Equal(dropped, Game.GameStats.SwingsDropped);
    }

    /// <summary>
    /// Moves root and part together, because the part sits at offset zero and a gap would make the
    /// hinge pull them back. It clears the part's spin but leaves the linear velocities alone, so
    /// Launch has to follow.
    /// </summary>
    private static void Place(Fighter m, float px)
    {
        Ragdolls.Body(m).position = new Vector2(px, 0f);
        Ragdolls.Body(Ragdolls.Part(m, "p")).position = new Vector2(px, 0f);
        Ragdolls.Body(Ragdolls.Part(m, "p")).angularVelocity = 0f;
    }

    // Steps until the blade begins a new contact, for at most half a second.
    private bool StepUntilTouching()
    {
        var blade = Ragdolls.Part(x, "p");
        // The first call adds the probe and a later one reuses it, so Touches keeps growing;
        // comparing with the value before the steps leaves out earlier contacts.
        var probe = blade.GetComponent<TouchProbe>() ?? blade.gameObject.AddComponent<TouchProbe>();
        int before = probe.Touches;
        for (int i = 0; i < 30; i++)
        {
            Host.Step();
            if (probe.Touches > before) return true;
        }
        return false;
    }

    /// <summary>Counts the contacts its part begins.</summary>
    private sealed class TouchProbe : Behaviour
    {
        public int Touches;

        /// <summary>
        /// Called when a contact begins, not while it lasts, so parts that stay pressed together
        /// add nothing.
        /// </summary>
        protected override void OnCollisionEnter2D(Collision2D collision) => Touches++;
    }

    [Fact]
    public void A_plain_touch_and_a_strike_keep_separate_windows()
    {
        var template = Ragdolls.Template("f", new Ragdolls.PartDef("p", typeof(Head), T.Head, 0f, 0f));
        var me = Ragdolls.SpawnPlayer(template, new Vector2(-3f, 0f));
        var first = Ragdolls.SpawnAI(template, new Vector2(3f, 0f));
        var p = Ragdolls.Part(me, "p");

        Assert.True(p.CanTouch(first));
        Assert.True(p.CanStrike(first)); // a plain touch just now does not hold back a strike
        // Half the window. Both questions were accepted at the same moment, so both are refused
        // now and both are accepted again at 0.5 s.
        AdvanceReal(0.25f);
        Assert.False(p.CanStrike(first));
        Assert.False(p.CanTouch(first));
        AdvanceReal(0.25f);
        Assert.True(p.CanStrike(first));
        Assert.True(p.CanTouch(first));
    }

    [Fact]
    public void Touches_of_any_fighter_other_than_the_first_one_met_are_never_debounced()
    {
        var template = Ragdolls.Template("f", new Ragdolls.PartDef("p", typeof(Head), T.Head, 0f, 0f));
        var me = Ragdolls.SpawnPlayer(template, new Vector2(-3f, 0f));
        var first = Ragdolls.SpawnAI(template, new Vector2(3f, 0f));
        var other = Ragdolls.SpawnAI(template, new Vector2(3f, 3f));
        var p = Ragdolls.Part(me, "p");

        Assert.True(p.CanStrike(first));
        Assert.True(p.CanStrike(other));
        // Only one fighter is remembered: the other is accepted again after a mere 0.0625 s, and
        // its touches do not push the first out of the memory, as the last call shows.
        AdvanceReal(0.0625f);
        Assert.True(p.CanStrike(other));
        Assert.False(p.CanStrike(first));
    }

    [Fact]
    public void Once_the_first_fighter_met_is_destroyed_the_part_remembers_the_next_one()
    {
        var template = Ragdolls.Template("f", new Ragdolls.PartDef("p", typeof(Head), T.Head, 0f, 0f));
        var me = Ragdolls.SpawnPlayer(template, new Vector2(-3f, 0f));
        var first = Ragdolls.SpawnAI(template, new Vector2(3f, 0f));
        var next = Ragdolls.SpawnAI(template, new Vector2(3f, 3f));
        var p = Ragdolls.Part(me, "p");

        Assert.True(p.CanStrike(first));
        Component.Destroy(first.gameObject);
        Host.Step();
        // This result alone would prove little, since a fighter that is not remembered is accepted
        // too; the refusal right after it shows that the next fighter has taken the free place.
        Assert.True(p.CanStrike(next));
        Assert.False(p.CanStrike(next));
    }

    /// <summary>
    /// A head earns 2, a torso or shaft 1, and the attacking parts nothing; a tag outside the six
    /// gives 0 rather than an error.
    /// </summary>
    [Theory]
    [InlineData(T.Head, 2)]
    [InlineData(T.Body, 1)]
    [InlineData(T.WeaponBody, 1)]
    [InlineData(T.BodyAttack, 0)]
    [InlineData(T.WeaponAttack, 0)]
    [InlineData(T.BodyWeaponAttack, 0)]
    [InlineData("Untagged", 0)]
    public void Coins_for_striking_a_part_depend_on_its_tag(string tag, int coins) =>
        Assert.Equal(coins, AttackCoin.GetCoinsByTag(tag));
}
