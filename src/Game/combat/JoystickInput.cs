namespace Game.Combat;

/// <summary>
/// Feeds the battle joystick from the desktop's devices, all through the joystick's own drag handling,
/// so the fighter cannot tell them apart: a press anywhere on the battle field (not on a button) puts
/// the joystick there and dragging moves the knob; WASD, the arrow keys, the gamepad's left stick and the
/// built-in bot push the knob to full deflection in their direction. What the knob does is passed on to
/// <see cref="listener"/>. Opposite keys held together cancel on their axis. The stick's dead zone is the
/// engine's alone (it hands on zero inside it and rescales the rest), so any push it passes on steers.
/// </summary>
public sealed class JoystickInput : Behaviour
{
    // Pushed well past the rim, so the joystick's own circle decides what full deflection is.
    private const float STICK_OVERSHOOT = 2f;

    private enum Source { None, Pointer, Stick }

    public ScrollCircle? joystick;

    /// <summary>Usually the battle spawner; any component implementing the listener works.</summary>
    public IJoystickListener? listener;

    /// <summary>Whether devices steer at all (off while a bot steers, so a stray key cannot fight it).</summary>
    public bool devicesEnabled = true;

    private readonly PointerEventData eventData = new();
    private Source source;
    private Vector2 stickDirection;
    private Vector2 botDirection;
    private Vector2 restPosition;
    private Vector2 lastKnob;
    private bool hasRest;

    /// <summary>A direction the bot wants the knob pushed in; zero lets go. Read on the next frame like a device.</summary>
    public void setBotDirection(Vector2 direction) => botDirection = direction;

    internal bool isDragging => source != Source.None;

    /// <summary>The direction the bot last asked for (zero when it let go).</summary>
    internal Vector2 botPush => botDirection;

    protected override void Start()
    {
        if (joystick is null) return;
        if (joystick.transform is RectTransform rt)
        {
            restPosition = rt.anchoredPosition;
            hasRest = true;
        }
        // The joystick is driven from here; if its pictures caught the pointer, the UI would drag it a second time.
        var graphics = joystick.gameObject.GetComponentsInChildren<Graphic>(true);
        foreach (var g in graphics) g.raycastTarget = false;
    }

    protected override void OnDisable()
    {
        if (source != Source.None) endDrag();
    }

    protected override void Update()
    {
        if (joystick is null || !joystick.isActiveAndEnabled) return;

        if (source == Source.Pointer)
        {
            if (Input.GetMouseButton(0)) moveTo(Input.mousePosition);
            else endDrag();
            return;
        }

        if (devicesEnabled && Input.GetMouseButtonDown(0) && !pointerOnOtherUi())
        {
            if (source == Source.Stick) endDrag();
            beginPointer(Input.mousePosition);
            return;
        }

        Vector2 dir = readStick();
        if (dir == Vector2.Zero)
        {
            if (source == Source.Stick) endDrag();
            return;
        }
        if (source == Source.None)
        {
            beginDrag(centreOnScreen());
            source = Source.Stick;
            stickDirection = Vector2.Zero;
        }
        if (dir == stickDirection) return;
        stickDirection = dir;
        moveTo(localToScreen(dir * (joystick.radius * STICK_OVERSHOOT)));
    }

    private Vector2 readStick()
    {
        if (botDirection != Vector2.Zero) return Mathf.Normalized(botDirection);
        if (!devicesEnabled) return Vector2.Zero;
        // A panel over the battle (pause, result) takes the arrows and the stick to move its selection.
        if (EventSystem.current?.hasNavigationTarget == true) return Vector2.Zero;
        var keys = Vector2.Zero;
        if (Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow)) keys.X -= 1f;
        if (Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow)) keys.X += 1f;
        if (Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow)) keys.Y -= 1f;
        if (Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow)) keys.Y += 1f;
        if (keys != Vector2.Zero) return Mathf.Normalized(keys);
        if (Input.gamepadConnected)
        {
            var pad = Input.gamepadLeftStick;
            if (pad != Vector2.Zero) return Mathf.Normalized(pad);
        }
        return Vector2.Zero;
    }

    private static bool pointerOnOtherUi() => EventSystem.current?.IsPointerOverGameObject() ?? false;

    private void beginPointer(Vector2 screen)
    {
        // The joystick comes to the finger: its centre goes where the press landed.
        joystick!.transform.Position = RectTransform.ScreenToWorld(screen);
        beginDrag(screen);
        source = Source.Pointer;
    }

    private void beginDrag(Vector2 screen)
    {
        eventData.button = PointerEventData.InputButton.Left;
        eventData.position = screen;
        eventData.pressPosition = screen;
        eventData.delta = Vector2.Zero;
        eventData.pointerDrag = joystick!.gameObject;
        eventData.dragging = true;
        joystick.OnInitializePotentialDrag(eventData);
        joystick.OnBeginDrag(eventData);
        lastKnob = knob();
        liveListener()?.dragBegin();
    }

    private void moveTo(Vector2 screen)
    {
        eventData.delta = screen - eventData.position;
        eventData.position = screen;
        joystick!.OnDrag(eventData);
        var k = knob();
        if (k == lastKnob) return;
        lastKnob = k;
        liveListener()?.drag(k);
    }

    private void endDrag()
    {
        source = Source.None;
        stickDirection = Vector2.Zero;
        eventData.dragging = false;
        if (joystick is not null && !joystick.IsDestroyed)
        {
            joystick.OnEndDrag(eventData);
            if (hasRest && joystick.transform is RectTransform rt) rt.anchoredPosition = restPosition;
        }
        liveListener()?.dragEnd();
    }

    // A listener that went with its scene object is no longer told anything.
    private IJoystickListener? liveListener() => listener is Component c && c.IsDestroyed ? null : listener;

    private Vector2 knob() => joystick!.content?.anchoredPosition ?? Vector2.Zero;

    private Vector2 centreOnScreen() => localToScreen(Vector2.Zero);

    private Vector2 localToScreen(Vector2 local) => joystick!.viewRect.LocalToScreenPoint(local);
}
