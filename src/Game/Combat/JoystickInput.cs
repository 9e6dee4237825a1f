namespace Game.Combat;

/// <summary>
/// Feeds the battle joystick from the desktop's devices, all through the joystick's own drag handling,
/// so the fighter cannot tell them apart: a press anywhere on the battle field (not on a button) puts
/// the joystick there and dragging moves the knob; WASD, the arrow keys, the gamepad's left stick and the
/// built-in bot push the knob to full deflection in their direction. With two players each has a
/// joystick of its own, hearing only the devices of its <see cref="Slot"/>. What the knob does is passed on to
/// <see cref="Listener"/>. Opposite keys held together cancel on their axis. The stick's dead zone is the
/// engine's alone (it hands on zero inside it and rescales the rest), so any push it passes on steers.
/// </summary>
public sealed class JoystickInput : Behaviour
{
    // Pushed well past the rim, so the joystick's own circle decides what full deflection is.
    private const float StickOvershoot = 2f;

    private enum Source { None, Pointer, Stick }

    public ScrollCircle? Joystick;

    /// <summary>Usually the battle spawner; any component implementing the listener works.</summary>
    public IJoystickListener? Listener;

    /// <summary>Whether devices steer at all (off while a bot steers, so a stray key cannot fight it).</summary>
    public bool DevicesEnabled = true;

    /// <summary>
    /// The player slot whose devices this joystick hears (see <see cref="PlayerDevices"/>): 0 is player
    /// one, who alone hears every device; only the slot that owns the mouse gets pointer drags.
    /// </summary>
    public int Slot;

    /// <summary>
    /// The knob's offset from the centre as the listener last heard it (zero when let go): this
    /// player's steering for the frame, whichever device or pilot moved it.
    /// </summary>
    public Vector2 Steering => source == Source.None ? Vector2.Zero : lastKnob;

    private readonly PointerEventData eventData = new();
    private Source source;
    private Vector2 stickDirection;
    private Vector2 botDirection;
    private Vector2 restPosition;
    private Vector2 lastKnob;
    private bool hasRest;

    /// <summary>A direction the bot wants the knob pushed in; zero lets go. Read on the next frame like a device.</summary>
    public void SetBotDirection(Vector2 direction) => botDirection = direction;

    internal bool IsDragging => source != Source.None;

    /// <summary>The direction the bot last asked for (zero when it let go).</summary>
    internal Vector2 BotPush => botDirection;

    protected override void Start()
    {
        if (Joystick is null) return;
        if (Joystick.transform is RectTransform rt)
        {
            restPosition = rt.anchoredPosition;
            hasRest = true;
        }
        // The joystick is driven from here; if its pictures caught the pointer, the UI would drag it a second time.
        var graphics = Joystick.gameObject.GetComponentsInChildren<Graphic>(true);
        foreach (var g in graphics) g.raycastTarget = false;
    }

    protected override void OnDisable()
    {
        if (source != Source.None) EndDrag();
    }

    protected override void Update()
    {
        if (Joystick is null || !Joystick.isActiveAndEnabled) return;

        if (source == Source.Pointer)
        {
            if (Input.GetMouseButton(0)) MoveTo(Input.mousePosition);
            else EndDrag();
            return;
        }

        if (DevicesEnabled && Input.GetMouseButtonDown(0) && PlayerDevices.OwnsPointer(Slot) && !PointerOnOtherUi())
        {
            if (source == Source.Stick) EndDrag();
            BeginPointer(Input.mousePosition);
            return;
        }

        Vector2 dir = ReadStick();
        if (dir == Vector2.Zero)
        {
            if (source == Source.Stick) EndDrag();
            return;
        }
        if (source == Source.None)
        {
            BeginDrag(CentreOnScreen());
            source = Source.Stick;
            stickDirection = Vector2.Zero;
        }
        if (dir == stickDirection) return;
        stickDirection = dir;
        MoveTo(LocalToScreen(dir * (Joystick.Radius * StickOvershoot)));
    }

    private Vector2 ReadStick()
    {
        if (botDirection != Vector2.Zero) return Mathf.Normalized(botDirection);
        if (!DevicesEnabled) return Vector2.Zero;
        // A panel over the battle (pause, result) takes the arrows and the stick to move its selection.
        if (EventSystem.current?.hasNavigationTarget == true) return Vector2.Zero;
        return PlayerDevices.ReadStick(Slot);
    }

    private static bool PointerOnOtherUi() => EventSystem.current?.IsPointerOverGameObject() ?? false;

    private void BeginPointer(Vector2 screen)
    {
        // The joystick comes to the finger: its centre goes where the press landed.
        Joystick!.transform.Position = RectTransform.ScreenToWorld(screen);
        BeginDrag(screen);
        source = Source.Pointer;
    }

    private void BeginDrag(Vector2 screen)
    {
        eventData.button = PointerEventData.InputButton.Left;
        eventData.position = screen;
        eventData.pressPosition = screen;
        eventData.delta = Vector2.Zero;
        eventData.pointerDrag = Joystick!.gameObject;
        eventData.dragging = true;
        Joystick.OnInitializePotentialDrag(eventData);
        Joystick.OnBeginDrag(eventData);
        lastKnob = Knob();
        LiveListener()?.DragBegin();
    }

    private void MoveTo(Vector2 screen)
    {
        eventData.delta = screen - eventData.position;
        eventData.position = screen;
        Joystick!.OnDrag(eventData);
        var k = Knob();
        if (k == lastKnob) return;
        lastKnob = k;
        LiveListener()?.Drag(k);
    }

    private void EndDrag()
    {
        source = Source.None;
        stickDirection = Vector2.Zero;
        eventData.dragging = false;
        if (Joystick is not null && !Joystick.IsDestroyed)
        {
            Joystick.OnEndDrag(eventData);
            if (hasRest && Joystick.transform is RectTransform rt) rt.anchoredPosition = restPosition;
        }
        LiveListener()?.DragEnd();
    }

    // A listener that went with its scene object is no longer told anything.
    private IJoystickListener? LiveListener() => Listener is Component c && c.IsDestroyed ? null : Listener;

    private Vector2 Knob() => Joystick!.content?.anchoredPosition ?? Vector2.Zero;

    private Vector2 CentreOnScreen() => LocalToScreen(Vector2.Zero);

    private Vector2 LocalToScreen(Vector2 local) => Joystick!.viewRect.LocalToScreenPoint(local);
}
