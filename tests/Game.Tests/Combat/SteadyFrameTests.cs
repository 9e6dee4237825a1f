/*
 * Checks that steady fight frames allocate no managed memory. Both tests build fighters from a
 * small template, run 300 steps unmeasured, then hand the same 300-step loop to
 * SteadyAllocation.LeastOfThreeRuns and demand exactly zero bytes. The first calls Drag on the
 * player directly; in the second BotPilot drives a JoystickInput, whose listener, Relay, passes
 * the drag to the player's fighter. Before each step the loops put the fighters back in place, so
 * that the load stays the same and contact costs stay out of the figure.
 */
using Game.Battles;
using Game.Combat;
using Game.Foundation.Events;
using T = Game.Constants.Tag;

namespace Game.Tests.Combat;

/// <summary>A fight between touches makes no garbage: steering, the computer's decisions, the camera and the joystick reuse what they have.</summary>
public sealed class SteadyFrameTests : CombatFixture
{
    [Fact]
    public void Frames_of_a_fight_between_touches_allocate_nothing()
    {
        var template = Ragdolls.Template("f",
            new Ragdolls.PartDef("head", typeof(Head), T.Head, 0f, 0.5f),
            new Ragdolls.PartDef("fist", typeof(BodyAttack), T.BodyAttack, 0.5f, 0f));
        var player = Ragdolls.SpawnPlayer(template, new Vector2(-30f, 0f));
        player.Bodies.Add(Ragdolls.Body(Ragdolls.Part(player, "fist")));
        var fist = Ragdolls.Part(player, "fist").gameObject;
        player.Weapons.Add(new WeaponProp(fist.GetComponent<Rigidbody2D>()!, fist));
        var ai = Ragdolls.SpawnAI(template, new Vector2(30f, 0f), new List<GameObject> { player.gameObject });
        // Spawned without a players list, so it gets an empty one and has no target, unlike the
        // opponent above, which hunts the player.
        var stuck = Ragdolls.SpawnAI(template, new Vector2(0f, 30f));

        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.AddComponent<Camera>();
        var cam = camGo.AddComponent<BattleCamera>();
        cam.FollowedFighters.AddRange(new[] { player.gameObject, ai.gameObject, stuck.gameObject });
        EventService.Instance.GetEvent<GameEvents.CountdownFinished>().Publish();
        var follower = new GameObject("follow").AddComponent<FollowTarget>();
        follower.Target = player.gameObject;

        // The two keep far apart: steady steering and decisions, no touches.
        var rbPlayer = Ragdolls.Body(player);
        var rbAi = Ragdolls.Body(ai);
        var rbStuck = Ragdolls.Body(stuck);
        // Must run before each step, because the step itself moves the bodies. It leaves the
        // player and the opponent 60 units apart however far they travelled in the last step.
        void HoldApart()
        {
            rbPlayer.position = new Vector2(-30f, 0f);
            rbAi.position = new Vector2(30f, 0f);
            rbStuck.velocity = Vector2.Zero; // slow every step: books a switch to circling each time
        }

        // Unmeasured warm-up: one-time costs such as compiling methods and growing lists fall here
        // rather than in the count.
        for (int i = 0; i < 300; i++)
        {
            HoldApart();
            // The drag is a unit vector that turns 0.1 radian a step, so 300 steps make nearly
            // five full turns and the steering input differs each frame.
            player.Drag(new Vector2(MathF.Cos(i * 0.1f), MathF.Sin(i * 0.1f)));
            Host.Step();
        }
        long allocated = Engine.Tests.Quality.SteadyAllocation.LeastOfThreeRuns(() =>
        {
            for (int i = 0; i < 300; i++)
            {
                HoldApart();
                player.Drag(new Vector2(MathF.Cos(i * 0.1f), MathF.Sin(i * 0.1f)));
                Host.Step();
            }
        });
        // The bound is exact, with no tolerance: a single small object created in a step of the
        // measured loop would repeat and show up here.
        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void Frames_of_the_bot_steering_through_the_joystick_allocate_nothing()
    {
        var canvas = new GameObject("canvas", typeof(RectTransform), typeof(Canvas));
        var baseGo = new GameObject("joystick", typeof(RectTransform));
        baseGo.transform.SetParent(canvas.transform, false);
        ((RectTransform)baseGo.transform).sizeDelta = new Vector2(200f, 200f);
        baseGo.AddComponent<Image>();
        var knobGo = new GameObject("knob", typeof(RectTransform));
        knobGo.transform.SetParent(baseGo.transform, false);
        knobGo.AddComponent<Image>();
        var stick = baseGo.AddComponent<ScrollCircle>();
        stick.content = (RectTransform)knobGo.transform;

        var template = Ragdolls.Template("f", new Ragdolls.PartDef("fist", typeof(BodyAttack), T.BodyAttack, 0.5f, 0f));
        var player = Ragdolls.SpawnPlayer(template, new Vector2(-30f, 0f));
        var ai = Ragdolls.SpawnAI(template, new Vector2(30f, 0f));
        var input = new GameObject("input").AddComponent<JoystickInput>();
        input.Joystick = stick;
        // Relay must sit on the player's own object, since it finds the fighter with GetComponent
        // on itself.
        input.Listener = player.gameObject.AddComponent<Relay>();
        var bot = new GameObject("bot").AddComponent<BotPilot>();
        bot.Joystick = input;
        bot.Roster = new List<GameObject> { player.gameObject, ai.gameObject };

        var rbPlayer = Ragdolls.Body(player);
        var rbAi = Ragdolls.Body(ai);
        void Steer()
        {
            for (int i = 0; i < 300; i++)
            {
                // With the opponent 60 units away at height 0, a swing of 5 units either way tilts
                // the bearing by up to about 4.8 degrees; 300 steps cover over two full swings.
                rbPlayer.position = new Vector2(-30f, MathF.Sin(i * 0.05f) * 5f); // the bearing keeps changing
                rbAi.position = new Vector2(30f, 0f);
                Host.Step();
            }
        }
        Steer();
        Assert.Equal(0L, Engine.Tests.Quality.SteadyAllocation.LeastOfThreeRuns(Steer));
        // Guards against an empty pass: a bot that never steered would also allocate nothing, so
        // the fighter must hold a direction that came through the joystick.
        Assert.NotEqual(Vector3.Zero, player.DragDirection);
    }

    /// <summary>Passes the knob on to the fighter it sits on, as the battle spawner does.</summary>
    private sealed class Relay : Behaviour, IJoystickListener
    {
        public void DragBegin() => GetComponent<PlayerFighter>()!.DragBegin();

        /// <summary>
        /// Runs inside the measured steps, so the component lookup made on each call has to be free
        /// of allocation too.
        /// </summary>
        public void Drag(Vector2 knobLocalPosition) => GetComponent<PlayerFighter>()!.Drag(knobLocalPosition);

        public void DragEnd() => GetComponent<PlayerFighter>()!.DragEnd();
    }
}
