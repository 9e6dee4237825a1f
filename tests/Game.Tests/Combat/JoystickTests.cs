/*
 * Builds a small canvas with a joystick and a button, sets raw device state on the host's input
 * and steps frames, then checks which calls reach the listener. JoystickInput turns pointer, keys,
 * gamepad stick or a bot direction into begin, drag and end calls, and ScrollCircle holds the knob
 * and its circle. A press moves the joystick to the finger, while the other sources leave it at
 * its resting place and push the knob to the rim. Most tests record the calls, and two use a
 * listener that passes them on to a real player fighter. MakeJoystick has to run before a test
 * touches any of these fields.
 */
using Game.Combat;

namespace Game.Tests.Combat;

/// <summary>The joystick and the devices that feed it: pointer, keys, gamepad stick and the bot all reach the listener the same way.</summary>
public sealed class JoystickTests : CombatFixture
{
    /// <summary>Stands in for the battle spawner: keeps what the joystick told it.</summary>
    private sealed class Listener : Behaviour, IJoystickListener
    {
        /// <summary>
        /// Keeps the order and number of the calls, so a repeated begin or an extra drag makes a
        /// test fail.
        /// </summary>
        public readonly List<string> Calls = new();
        /// <summary>
        /// Changes only on a drag, so the final knob position can still be read after the end call.
        /// </summary>
        public Vector2 Last;

        public void DragBegin() => Calls.Add("begin");

        public void Drag(Vector2 knobLocalPosition)
        {
            Last = knobLocalPosition;
            Calls.Add("drag");
        }

        public void DragEnd() => Calls.Add("end");
    }

    // At 1280 x 720 the 1920 x 1080 canvas is drawn at two thirds: 1 screen pixel is 1.5 canvas units.
    private const float UnitsPerPixel = 1.5f;
    /// <summary>
    /// In canvas units. On the screen the circle's radius is 100 / 1.5, about 67 pixels.
    /// </summary>
    private const float Radius = 100f;
    private static readonly Vector2 restAnchor = new(-600f, -250f);

    private ScrollCircle stick = null!;
    private RectTransform knob = null!;
    private JoystickInput input = null!;
    private Listener listener = null!;
    private Button button = null!;

    /// <summary>
    /// Called at the start of each test. It ends with one frame so that the objects have been
    /// through a frame before the first input arrives.
    /// </summary>
    private void MakeJoystick()
    {
        var canvas = new GameObject("canvas", typeof(RectTransform), typeof(Canvas));
        // As on the battle display: the keys and the stick steer here, they move no selection.
        canvas.GetComponent<Canvas>()!.keyboardNavigation = false;
        var baseGo = new GameObject("joystick", typeof(RectTransform));
        baseGo.transform.SetParent(canvas.transform, false);
        var baseRect = (RectTransform)baseGo.transform;
        // The base is a square of twice the radius, and ScrollCircle reports half its side, 100,
        // as its Radius.
        baseRect.sizeDelta = new Vector2(2f * Radius, 2f * Radius);
        baseRect.anchoredPosition = restAnchor;
        baseGo.AddComponent<Image>();
        var knobGo = new GameObject("knob", typeof(RectTransform));
        knobGo.transform.SetParent(baseGo.transform, false);
        knob = (RectTransform)knobGo.transform;
        knob.sizeDelta = new Vector2(80f, 80f);
        knobGo.AddComponent<Image>();
        stick = baseGo.AddComponent<ScrollCircle>();
        stick.content = knob;

        var buttonGo = new GameObject("pause", typeof(RectTransform));
        buttonGo.transform.SetParent(canvas.transform, false);
        ((RectTransform)buttonGo.transform).anchoredPosition = new Vector2(800f, 400f);
        buttonGo.AddComponent<Image>();
        button = buttonGo.AddComponent<Button>();

        listener = new GameObject("spawner").AddComponent<Listener>();
        input = new GameObject("input").AddComponent<JoystickInput>();
        input.Joystick = stick;
        input.Listener = listener;
        Host.FrameTime = 1f / 60f;
        Host.Step();
    }

    private Vector2 BaseOnScreen() => ((RectTransform)stick.transform).LocalToScreenPoint(Vector2.Zero);

    /// <summary>
    /// One call is one frame. Whether it acts as a press, a move or a release depends on the
    /// pointer state left by the call before.
    /// </summary>
    private void Pointer(float x, float y, bool held)
    {
        Host.Input.pointerPosition = new Vector2(x, y);
        Host.Input.pointerHeld = held;
        Host.Step();
    }

    [Fact]
    public void A_press_on_the_field_brings_the_joystick_there_and_dragging_moves_the_knob_within_its_circle()
    {
        MakeJoystick();
        Assert.Equal(Radius, stick.Radius);

        // The press alone gives a begin and no drag, because the joystick's centre moves under the
        // pointer and the knob has no offset yet.
        Pointer(400f, 300f, true);
        Assert.Equal(new[] { "begin" }, listener.Calls);
        var centre = BaseOnScreen();
        Assert.Equal(400f, centre.X, 2);
        Assert.Equal(300f, centre.Y, 2);

        // Screen y grows downwards and canvas y upwards, so going from 300 to 280 is a move up.
        // The 30 and 20 pixels become 45 and 30 units, which is inside the circle and so is not
        // shortened.
        Pointer(430f, 280f, true); // right and up on the screen
        Assert.Equal(30f * UnitsPerPixel, listener.Last.X, 2);
        Assert.Equal(20f * UnitsPerPixel, listener.Last.Y, 2);
        Assert.Equal(listener.Last, knob.anchoredPosition);

        // 200 / 1.5 is about 133 pixels, or 200 units from the centre. The knob is pulled back to
        // 100 in the same direction.
        Pointer(400f + 2f * Radius / UnitsPerPixel, 300f, true); // twice the radius away: back onto the rim
        Assert.Equal(Radius, listener.Last.X, 2);
        Assert.Equal(0f, listener.Last.Y, 2);

        // Letting go sends an end without another drag, then the knob returns to the centre and
        // the base to its resting place.
        Pointer(400f + 2f * Radius / UnitsPerPixel, 300f, false);
        Assert.Equal(new[] { "begin", "drag", "drag", "end" }, listener.Calls);
        Assert.Equal(Vector2.Zero, knob.anchoredPosition);
        Assert.Equal(restAnchor, ((RectTransform)stick.transform).anchoredPosition);
    }

    [Fact]
    public void A_press_on_a_button_is_the_buttons_not_the_joysticks()
    {
        MakeJoystick();
        var onButton = ((RectTransform)button.transform).LocalToScreenPoint(Vector2.Zero);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Press and release over the button make one click, and the joystick must stay silent
        // through both frames.
        Pointer(onButton.X, onButton.Y, true);
        Pointer(onButton.X, onButton.Y, false);
        Assert.Empty(listener.Calls);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_on_the_joystick_itself_is_handled_once_through_the_same_path()
    {
        MakeJoystick();
        var onStick = BaseOnScreen();
        // The press lands on the joystick's centre, so the 20 pixel move that follows is a knob
        // offset of 30 units. A single begin shows that the press was not reported twice, once for
        // the field and once for the joystick.
        Pointer(onStick.X, onStick.Y, true);
        Pointer(onStick.X + 20f, onStick.Y, true);
        Pointer(onStick.X + 20f, onStick.Y, false);
        Assert.Equal(new[] { "begin", "drag", "end" }, listener.Calls);
        Assert.Equal(20f * UnitsPerPixel, listener.Last.X, 2);
    }

    /// <summary>
    /// Each case pairs a device state with the knob position it must give. Only the direction
    /// counts: a stick at (-0.3, 0.3) ends on the rim just like a full push. Diagonals are divided
    /// by the square root of 2 to stay on the circle, about 70.7 units on each axis.
    /// </summary>
    public static TheoryData<string, Action<InputState>, Vector2> Devices => new()
    {
        { "D key", s => s.keys[(int)KeyCode.D] = true, new Vector2(Radius, 0f) },
        { "left arrow", s => s.keys[(int)KeyCode.LeftArrow] = true, new Vector2(-Radius, 0f) },
        { "W and D", s => { s.keys[(int)KeyCode.W] = true; s.keys[(int)KeyCode.D] = true; }, new Vector2(Radius, Radius) / MathF.Sqrt(2f) },
        { "stick down", s => { s.gamepadConnected = true; s.leftStick = new Vector2(0f, -0.6f); }, new Vector2(0f, -Radius) },
        { "stick half way up-left", s => { s.gamepadConnected = true; s.leftStick = new Vector2(-0.3f, 0.3f); }, new Vector2(-Radius, Radius) / MathF.Sqrt(2f) },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void Keys_and_the_gamepad_stick_push_the_knob_to_full_deflection_without_moving_the_joystick(
        string name, Action<InputState> press, Vector2 expectedKnob)
    {
        // The name only labels the case in the test results.
        _ = name;
        MakeJoystick();
        press(Host.Input);
        Host.Step();
        Host.Step(); // held: nothing new to tell

        Assert.Equal(new[] { "begin", "drag" }, listener.Calls);
        Assert.Equal(expectedKnob.X, listener.Last.X, 2);
        Assert.Equal(expectedKnob.Y, listener.Last.Y, 2);
        // Unlike a press, keys and the stick leave the base where it rests and move the knob
        // alone.
        Assert.Equal(restAnchor, ((RectTransform)stick.transform).anchoredPosition);

        Host.Input.Clear();
        Host.Step();
        Assert.Equal(new[] { "begin", "drag", "end" }, listener.Calls);
        Assert.Equal(Vector2.Zero, knob.anchoredPosition);
    }

    /// <summary>
    /// In each case the directions add up to zero, which must count as no input at all, so not even
    /// a begin is sent.
    /// </summary>
    public static TheoryData<string, Action<InputState>> Nothing => new()
    {
        { "A and D", s => { s.keys[(int)KeyCode.A] = true; s.keys[(int)KeyCode.D] = true; } },
        { "left and right arrows", s => { s.keys[(int)KeyCode.LeftArrow] = true; s.keys[(int)KeyCode.RightArrow] = true; } },
        { "W, S, A and D", s => { s.keys[(int)KeyCode.W] = true; s.keys[(int)KeyCode.S] = true; s.keys[(int)KeyCode.A] = true; s.keys[(int)KeyCode.D] = true; } },
        { "a stick at rest", s => { s.gamepadConnected = true; s.leftStick = Vector2.Zero; } },
    };

    [Theory]
    [MemberData(nameof(Nothing))]
    public void Opposite_keys_cancel_and_a_resting_stick_does_nothing(string name, Action<InputState> press)
    {
        _ = name;
        MakeJoystick();
        press(Host.Input);
        Host.Run(3);
        Assert.Empty(listener.Calls);
    }

    [Fact]
    public void Opposite_keys_cancel_on_their_own_axis_only()
    {
        MakeJoystick();
        Host.Input.keys[(int)KeyCode.A] = true;
        Host.Input.keys[(int)KeyCode.D] = true;
        Host.Input.keys[(int)KeyCode.W] = true;
        Host.Run(2);
        // A and D cancel out and W remains, so the direction is straight up and the knob goes to
        // (0, 100).
        Assert.Equal(new[] { "begin", "drag" }, listener.Calls);
        Assert.Equal(0f, listener.Last.X, 2);
        Assert.Equal(Radius, listener.Last.Y, 2);
    }

    [Fact]
    public void The_game_adds_no_dead_zone_of_its_own_so_a_slight_push_the_engine_passes_on_steers()
    {
        MakeJoystick();
        Host.Input.gamepadConnected = true;
        // What the engine hands on for a stick pushed 0.2 of the way: its own dead zone is 0.15.
        Host.Input.leftStick = new Vector2(0.06f, 0f);
        Host.Run(2);
        Assert.Equal(new[] { "begin", "drag" }, listener.Calls);
        Assert.Equal(Radius, listener.Last.X, 2);
    }

    [Fact]
    public void While_a_panel_with_buttons_is_up_the_stick_and_arrows_move_its_selection_not_the_fighter()
    {
        MakeJoystick();
        var panels = new GameObject("panels", typeof(RectTransform), typeof(Canvas));
        // The panel's canvas lies above the joystick's and keeps keyboard navigation on, whereas
        // MakeJoystick turned it off for its own. That difference decides who gets the stick and
        // the arrows.
        panels.GetComponent<Canvas>()!.sortingOrder = 10;
        var resume = new GameObject("resume", typeof(RectTransform), typeof(Image), typeof(Button));
        resume.transform.SetParent(panels.transform, false);
        Host.Step();

        Host.Input.gamepadConnected = true;
        Host.Input.leftStick = new Vector2(0f, -1f);
        Host.Input.keys[(int)KeyCode.LeftArrow] = true;
        Host.Run(3);
        Assert.Empty(listener.Calls);
        Assert.Equal(resume, EventSystem.current!.currentSelectedGameObject);

        // The panel goes: the stick, still held, steers again.
        panels.SetActive(false);
        Host.Step();
        Assert.Equal(new[] { "begin", "drag" }, listener.Calls);
    }

    [Fact]
    public void The_bot_steers_through_the_very_same_calls_as_a_device()
    {
        MakeJoystick();
        Host.Input.keys[(int)KeyCode.D] = true;
        Host.Step();
        Host.Input.Clear();
        Host.Step();
        // A copy is needed because the listener's list is cleared before the bot's turn.
        var byKey = listener.Calls.ToList();
        var keyKnob = listener.Last;

        listener.Calls.Clear();
        // A length of 3 gives the same knob position as the D key, so a bot direction need not be
        // normalised. A zero direction stands for letting go.
        input.SetBotDirection(new Vector2(3f, 0f));
        Host.Step();
        input.SetBotDirection(Vector2.Zero);
        Host.Step();

        Assert.Equal(byKey, listener.Calls);
        Assert.Equal(keyKnob, listener.Last);
    }

    [Fact]
    public void Turning_the_keys_mid_drag_swings_the_knob_round_without_a_new_drag()
    {
        MakeJoystick();
        Host.Input.keys[(int)KeyCode.D] = true;
        Host.Step();
        // Both keys change before the same frame runs, so no frame sees empty input. Such a frame
        // would end the drag and the next would begin a new one.
        Host.Input.keys[(int)KeyCode.D] = false;
        Host.Input.keys[(int)KeyCode.S] = true;
        Host.Step();
        Assert.Equal(new[] { "begin", "drag", "drag" }, listener.Calls);
        Assert.Equal(0f, listener.Last.X, 2);
        Assert.Equal(-Radius, listener.Last.Y, 2);
    }

    [Fact]
    public void A_press_takes_over_from_the_keys()
    {
        MakeJoystick();
        Host.Input.keys[(int)KeyCode.D] = true;
        Host.Step();
        // D is still held down. Within this one frame the drag from the keys is ended and a new
        // one begins at the pointer, so the listener never has two drags open at once.
        Pointer(500f, 400f, true);
        Assert.Equal(new[] { "begin", "drag", "end", "begin" }, listener.Calls);
        Assert.Equal(500f, BaseOnScreen().X, 2);
    }

    [Fact]
    public void The_spawner_can_pass_the_knob_straight_to_the_players_fighter()
    {
        MakeJoystick();
        var player = Ragdolls.SpawnPlayer(Ragdolls.Template("p"), Vector2.Zero);
        var forward = new GameObject("forward").AddComponent<ForwardingListener>();
        forward.Player = player;
        input.Listener = forward;
        Host.Input.keys[(int)KeyCode.W] = true;
        Host.Step();
        // The fighter receives a knob offset of (0, 100) and turns it into a direction of length
        // 1. Releasing the key brings the direction back to zero.
        Assert.Equal(new Vector3(0f, 1f, 0f), player.DragDirection);
        Host.Input.Clear();
        Host.Step();
        Assert.Equal(Vector3.Zero, player.DragDirection);
    }

    [Fact]
    public void The_bot_closes_in_on_the_nearest_living_opponent_and_lands_hits_through_the_joystick()
    {
        MakeJoystick();
        var x = Ragdolls.SpawnPlayer(Ragdolls.Template("bot",
            new Ragdolls.PartDef("fistL", typeof(BodyAttack), Constants.Tag.BodyAttack, -0.45f, 0f, 0.15f, AttackDamage: 5f),
            new Ragdolls.PartDef("fistR", typeof(BodyAttack), Constants.Tag.BodyAttack, 0.45f, 0f, 0.15f, AttackDamage: 5f)),
            new Vector2(-6f, 0f));
        // A dummy at the origin: without targets it only circles, and circling about the origin pushes nothing.
        var dummy = Ragdolls.SpawnAI(Ragdolls.Template("dummy",
            new Ragdolls.PartDef("head", typeof(Head), Constants.Tag.Head, 0f, 0.4f),
            new Ragdolls.PartDef("torso", typeof(Body), Constants.Tag.Body, 0f, -0.3f, 0.35f)), Vector2.Zero);
        var far = Ragdolls.SpawnAI(Ragdolls.Template("far"), new Vector2(40f, 0f));
        var forward = new GameObject("forward").AddComponent<ForwardingListener>();
        forward.Player = x;
        input.Listener = forward;
        // With the devices off, the bot is the joystick's only source of input.
        input.DevicesEnabled = false;
        var bot = new GameObject("bot").AddComponent<BotPilot>();
        bot.Joystick = input;
        // The far fighter comes first and the bot's own fighter is in the list too. Choosing the
        // dummy, 6 units away against 46, therefore takes a comparison of distances that leaves
        // out the bot itself.
        bot.Roster = new List<GameObject> { far.gameObject, x.gameObject, dummy.gameObject };

        Host.RunSeconds(1f);
        Assert.Same(dummy.gameObject, bot.CurrentOpponent);
        // From its start at -6 the fighter must cover more than one unit towards the dummy in the
        // first second.
        Assert.True(x.transform.Position.X > -5f, "the bot has closed in");

        Host.RunSeconds(14f);
        Assert.True(dummy.HP < 100f, "the bot landed hits");
        Assert.True(GameStats.Hits > 0);
    }

    /// <summary>What a battle spawner does with the joystick.</summary>
    private sealed class ForwardingListener : Behaviour, IJoystickListener
    {
        /// <summary>
        /// Has to be set before any input is fed in, since the calls below use it without a null
        /// check.
        /// </summary>
        public PlayerFighter Player = null!;

        public void DragBegin() => Player.DragBegin();

        public void Drag(Vector2 knobLocalPosition) => Player.Drag(knobLocalPosition);

        public void DragEnd() => Player.DragEnd();
    }
}
