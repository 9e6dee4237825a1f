/*
 * Puts each kind of pilot in an arena with one opponent, steps the game and reads the push it
 * leaves on the joystick, then does the same with computer fighters, reading their action and
 * position. A pilot test calls Arena first, because it fills the fields that Steer and Towards
 * use, then Steer, then steps the host before it looks at BotPush. The last two tests spawn their
 * own fighters and leave those fields alone.
 */
using Game.Combat;
using T = Game.Constants.Tag;
using A = Game.Combat.ComputerFighter.Action;

namespace Game.Tests.Combat;

/// <summary>The pilots of unattended runs (a player at the screen who sees late and only the picture, a random hand, nobody) and how computer fighters pace their attacks.</summary>
public sealed class PilotTests : CombatFixture
{
    private JoystickInput input = null!;
    private PlayerFighter me = null!;
    private ComputerFighter opponent = null!;

    // A still opponent (no parts, its body not moved by forces) and the pilot's fighter, seen by a camera at the origin.
    private void Arena(Vector2 mine, Vector2 theirs)
    {
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        // The picture reaches about 12.4 to each side of the origin, so an opponent at x = 30 is
        // out of it and one at x = 8 is in it.
        camGo.AddComponent<Camera>().orthographicSize = 7f; // 24.9 x 14 in a 16:9 window
        me = Ragdolls.SpawnPlayer(Ragdolls.Template("me"), mine);
        opponent = Ragdolls.SpawnAI(Ragdolls.Template("them"), theirs);
        Ragdolls.Body(opponent).bodyType = RigidbodyType2D.Kinematic;
        // The pilot's fighter stays put as well, so the direction a test expects does not drift
        // while its pushes are read.
        Ragdolls.Body(me).bodyType = RigidbodyType2D.Kinematic;
        input = new GameObject("input").AddComponent<JoystickInput>();
    }

    /// <summary>
    /// The list holds the pilot's own fighter beside the opponent. The object's name matters: a
    /// test finds it by "pilot" to remove it.
    /// </summary>
    private void Steer(PilotKind kind) =>
        BotPilot.Steer(kind, new GameObject("pilot"), input, me, new List<GameObject> { me.gameObject, opponent.gameObject });

    /// <summary>
    /// The cosine of the angle between the push and the way to the target: 1 is straight at it,
    /// 0.99 about 8 degrees off, 0.7 about 45 degrees off.
    /// </summary>
    private float Towards(Vector2 target) => Vector2.Dot(Mathf.Normalized(input.BotPush), Mathf.Normalized(target - me.transform.Position));

    [Fact]
    public void The_bot_knows_where_an_opponent_out_of_the_picture_is_the_screen_player_does_not()
    {
        // From here the middle lies straight down and the opponent almost straight right (their
        // cosine is about 0.13), so no push can pass both checks.
        Arena(new Vector2(0f, 4f), new Vector2(30f, 0f));
        Steer(PilotKind.Bot);
        Host.Run(5);
        Assert.True(Towards(opponent.transform.Position) > 0.7f, $"the bot heads for the opponent: {input.BotPush}");

        // The first pilot goes, and a step passes, before the second one starts, so that the
        // pushes read next come from the screen player alone.
        Component.Destroy(GameObject.Find("pilot")!);
        Host.Step();
        Steer(PilotKind.Screen);
        Host.Run(5);
        // Nobody in the picture: it heads for the middle of the arena, not for the unseen opponent.
        Assert.True(Towards(Vector2.Zero) > 0.99f, $"the screen player heads for the middle: {input.BotPush}");
    }

    [Fact]
    public void The_screen_player_acts_on_what_it_saw_a_fifth_of_a_second_ago()
    {
        Arena(new Vector2(0f, 4f), new Vector2(30f, 0f));
        Steer(PilotKind.Screen);
        // 0.4 seconds, twice the reaction time, so the pilot has settled on the middle before the
        // opponent appears.
        Host.Run(20);
        opponent.transform.Position = new Vector2(8f, 4f); // comes into the picture
        var seenAt = Time.realtimeSinceStartup;
        // The margin of 0.03 exceeds one step of 0.02, so the last step of the loop still ends
        // before the reaction time: with 0.2 it stops at about 0.18, and the three steps after it
        // reach about 0.24.
        while (Time.realtimeSinceStartup - seenAt < BotPilot.ReactionSeconds - 0.03f)
        {
            Host.Step();
            Assert.True(Towards(Vector2.Zero) > 0.99f, $"still heading for the middle {Time.realtimeSinceStartup - seenAt:0.00} s after: {input.BotPush}");
        }
        Host.Run(3);
        Assert.True(Towards(opponent.transform.Position) > 0.7f, $"after its reaction time it goes for the opponent: {input.BotPush}");
    }

    [Fact]
    public void The_random_hand_holds_each_random_drag_for_a_second()
    {
        Arena(new Vector2(0f, 0f), new Vector2(5f, 0f));
        Steer(PilotKind.Random);
        var pushes = new List<Vector2>();
        for (int i = 0; i < 500; i++)
        {
            Host.Step();
            pushes.Add(input.BotPush);
        }
        // Ten holds have nine changes between them; a tenth is allowed for where the first hold
        // begins against the first sample. Exact comparison works because a held push must stay
        // the same to the bit.
        int changes = 0;
        for (int i = 1; i < pushes.Count; i++)
        {
            Assert.NotEqual(Vector2.Zero, pushes[i]);
            if (pushes[i] != pushes[i - 1]) changes++;
        }
        // Ten seconds at 50 frames a second: a new direction each second.
        Assert.InRange(changes, 9, 10);
    }

    [Fact]
    public void An_idle_pilot_never_pushes_and_keeps_the_devices_quiet()
    {
        Arena(new Vector2(0f, 0f), new Vector2(5f, 0f));
        Steer(PilotKind.Idle);
        Host.Run(100);
        Assert.Equal(Vector2.Zero, input.BotPush);
        Assert.False(input.DevicesEnabled);
    }

    [Fact]
    public void A_computer_fighter_backs_off_for_a_second_after_its_hit_then_decides_again()
    {
        var target = Ragdolls.SpawnPlayer(Ragdolls.Template("target",
            new Ragdolls.PartDef("head", typeof(Head), T.Head, 0f, 0.4f)), new Vector2(-3f, 0f));
        var ai = Ragdolls.SpawnAI(Ragdolls.Template("ai",
            new Ragdolls.PartDef("fist", typeof(BodyAttack), T.BodyAttack, 0.5f, 0f, AttackDamage: 1f)), new Vector2(3f, 0f),
            new List<GameObject> { target.gameObject });
        ai.AttackChance = 100f;
        Host.Step();
        Assert.Equal(A.AttackBody, ai.CurrentAction);

        // The hit is reported directly, without waiting for the bodies to touch, and the action
        // must change within the call, before any step.
        ai.OnAttack(target, Ragdolls.Part(target, "head"),
            Ragdolls.Part(ai, "fist"), Vector3.Zero);
        Assert.Equal(A.DefendBody, ai.CurrentAction);
        // A second of game time; the hit's slow motion stretches it.
        float struck = Time.time;
        while (Time.time - struck < 0.95f) Host.Step();
        // The two loops bracket the second: a step adds at most 0.02, so this check falls before
        // 0.97 and the next one just after 1.05.
        Assert.Equal(A.DefendBody, ai.CurrentAction);
        while (Time.time - struck < 1.05f) Host.Step();
        Assert.Equal(A.AttackBody, ai.CurrentAction);
    }

    [Fact]
    public void Computer_fighters_on_one_fighter_take_turns_the_nearest_attacks_the_others_keep_off()
    {
        var target = Ragdolls.SpawnPlayer(Ragdolls.Template("target",
            new Ragdolls.PartDef("head", typeof(Head), T.Head, 0f, 0.4f)), Vector2.Zero);
        Ragdolls.Body(target).bodyType = RigidbodyType2D.Kinematic;
        var targets = new List<GameObject> { target.gameObject };
        // The fist sits on the side facing the target at the origin, and each fighter gets its own
        // copy of the target list.
        ComputerFighter Fighter(float x)
        {
            var ai = Ragdolls.SpawnAI(Ragdolls.Template("ai" + x,
                new Ragdolls.PartDef("fist", typeof(BodyAttack), T.BodyAttack, -0.5f, 0f, AttackDamage: 1f)), new Vector2(x, 0f),
                new List<GameObject>(targets));
            ai.AttackChance = 100f;
            // Enough hit points that no blow in this short run can take a fighter out and change
            // whose turn it is.
            ai.HP = ai.HpBase = 1e6f;
            return ai;
        }
        var near = Fighter(3f);
        var far = Fighter(5f);
        Host.Run(15);
        Assert.Equal(A.AttackBody, far.CurrentAction); // it means to attack, but waits its turn
        // The action is no proof of taking turns, as the waiting fighter shows an attack too; the
        // movement away from the starting x of 3 and 5 is.
        Assert.True(near.transform.Position.X < 3f, $"the nearer one closes in: {near.transform.Position}");
        Assert.True(far.transform.Position.X > 5f, $"the farther one keeps off: {far.transform.Position}");
    }
}
