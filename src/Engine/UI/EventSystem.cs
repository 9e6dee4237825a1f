namespace Engine;

/// <summary>
/// Turns the frame's pointer and keys into UI events. The pointer goes to the topmost raycast target
/// under it (highest canvas first, then the last drawn); each event goes to the nearest object from
/// that target up its parents that has a handler for it, and to every such handler on that object.
///
/// A press sends down to the nearest down handler (or marks the nearest click handler), and gets a
/// drag handler ready; moving past <see cref="pixelDragThreshold"/> starts the drag, and a drag that
/// belongs to another object than the pressed one (a list behind its buttons) cancels the click.
/// Releasing sends up, then click when released over the same object, then end drag.
///
/// Keyboard and gamepad: the arrow keys (and the d-pad) move <see cref="currentSelectedGameObject"/> to
/// the nearest navigable control in that direction on the topmost canvas that has one; Enter, Space or
/// the gamepad's south button submit it; a selected control that takes the direction itself (see
/// <see cref="IMoveHandler"/>) gets it instead of the selection moving. A pointer press clears the keyboard selection. Where the
/// arrows mean something else (the battle), the canvas switches <see cref="Canvas.keyboardNavigation"/>
/// off, a control sets <see cref="Selectable.navigable"/> false, or <see cref="sendNavigationEvents"/>
/// turns the keys off altogether.
/// </summary>
public sealed class EventSystem
{
    private static readonly Action<IPointerDownHandler, PointerEventData> downCall = static (h, d) => h.OnPointerDown(d);
    private static readonly Action<IPointerUpHandler, PointerEventData> upCall = static (h, d) => h.OnPointerUp(d);
    private static readonly Action<IPointerClickHandler, PointerEventData> clickCall = static (h, d) => h.OnPointerClick(d);
    private static readonly Action<IPointerEnterHandler, PointerEventData> enterCall = static (h, d) => h.OnPointerEnter(d);
    private static readonly Action<IPointerExitHandler, PointerEventData> exitCall = static (h, d) => h.OnPointerExit(d);
    private static readonly Action<IInitializePotentialDragHandler, PointerEventData> initDragCall = static (h, d) => h.OnInitializePotentialDrag(d);
    private static readonly Action<IBeginDragHandler, PointerEventData> beginDragCall = static (h, d) => h.OnBeginDrag(d);
    private static readonly Action<IDragHandler, PointerEventData> dragCall = static (h, d) => h.OnDrag(d);
    private static readonly Action<IEndDragHandler, PointerEventData> endDragCall = static (h, d) => h.OnEndDrag(d);
    private static readonly Action<IScrollHandler, PointerEventData> scrollCall = static (h, d) => h.OnScroll(d);
    private static readonly Action<ISubmitHandler, PointerEventData> submitCall = static (h, _) => h.OnSubmit();

    private readonly UISystem ui;
    private readonly PointerEventData pointer = new();
    private readonly List<GameObject> hovered = new();
    private GameObject? selected;
    private GameObject? lastClicked;
    private bool seenPointer;

    /// <summary>Screen pixels a press must move before it becomes a drag.</summary>
    public float pixelDragThreshold = 10f;

    /// <summary>Whether arrows and submit keys drive the keyboard selection.</summary>
    public bool sendNavigationEvents = true;

    /// <summary>What the first arrow press selects when nothing is selected (else the top-left control).</summary>
    public GameObject? firstSelectedGameObject;

    /// <summary>Real seconds between clicks that count as a double click.</summary>
    public float multiClickTime = 0.3f;

    internal EventSystem(UISystem ui) => this.ui = ui;

    /// <summary>The event system of the current game loop.</summary>
    public static EventSystem? current => UISystem.current?.eventSystem;

    /// <summary>The pointer as of this frame's events (read it, do not keep it).</summary>
    public PointerEventData pointerEventData => pointer;

    public GameObject? currentSelectedGameObject => Live(selected);

    public void SetSelectedGameObject(GameObject? go) => selected = go;

    /// <summary>Whether the pointer is over a raycast target this frame (so a press there is the UI's, not the battle's).</summary>
    public bool IsPointerOverGameObject() => Live(pointer.pointerCurrentRaycast) is not null;

    /// <summary>The topmost raycast target under a screen point (pixels, y down), or null.</summary>
    public GameObject? RaycastTop(Vector2 screenPoint) => ui.Raycast(screenPoint);

    internal void Process()
    {
        var pos = Input.mousePosition;
        if (!seenPointer)
        {
            seenPointer = true;
            pointer.position = pos;
        }
        pointer.delta = pos - pointer.position;
        pointer.position = pos;
        pointer.scrollDelta = new Vector2(0f, Input.mouseScrollDelta);
        bool down = Input.GetMouseButtonDown(0);
        bool up = Input.GetMouseButtonUp(0);

        var hit = ui.Raycast(pos);
        pointer.pointerCurrentRaycast = hit;

        if (down) Press(hit);
        UpdateHover(hit);
        if (pointer.pressed) Drag();
        if (up && pointer.pressed) Release(hit);
        if (pointer.scrollDelta.Y != 0f && hit is not null) SendUp(hit, scrollCall);
        if (sendNavigationEvents) Navigate();
    }

    private void Press(GameObject? hit)
    {
        pointer.ResetPress();
        pointer.pressed = true;
        pointer.pressPosition = pointer.position;
        pointer.eligibleForClick = true;
        pointer.rawPointerPress = hit;
        selected = null;
        var target = SendUp(hit, downCall) ?? UIHierarchy.FindHandler<IPointerClickHandler>(hit);
        pointer.pointerPress = target;
        var drag = UIHierarchy.FindHandler<IDragHandler>(hit);
        pointer.pointerDrag = drag;
        if (drag is not null) Send(drag, initDragCall);
    }

    private void Drag()
    {
        var drag = Live(pointer.pointerDrag);
        if (drag is null) return;
        if (!pointer.dragging)
        {
            float t = pixelDragThreshold;
            if (pointer.useDragThreshold && (pointer.position - pointer.pressPosition).LengthSquared() < t * t) return;
            pointer.dragging = true;
            Send(drag, beginDragCall);
            var press = Live(pointer.pointerPress);
            if (press != drag)
            {
                // The drag takes over the press: the pressed button lets go and will not click.
                if (press is not null) Send(press, upCall);
                pointer.eligibleForClick = false;
                pointer.pointerPress = null;
                pointer.rawPointerPress = null;
            }
        }
        if (pointer.delta != Vector2.Zero) Send(drag, dragCall);
    }

    private void Release(GameObject? hit)
    {
        var press = Live(pointer.pointerPress);
        if (press is not null) Send(press, upCall);
        var clickTarget = UIHierarchy.FindHandler<IPointerClickHandler>(hit);
        if (press is not null && press == clickTarget && pointer.eligibleForClick)
        {
            float now = Time.unscaledTime;
            pointer.clickCount = press == lastClicked && now - pointer.clickTime < multiClickTime ? pointer.clickCount + 1 : 1;
            pointer.clickTime = now;
            lastClicked = press;
            Send(press, clickCall);
        }
        var drag = Live(pointer.pointerDrag);
        if (drag is not null && pointer.dragging) Send(drag, endDragCall);
        pointer.ResetPress();
    }

    /// <summary>Tells exit to the objects the pointer left and enter to those it reached, up to their common parent.</summary>
    private void UpdateHover(GameObject? hit)
    {
        var was = Live(pointer.pointerEnter);
        if (hit == was && (was is not null || hovered.Count == 0)) return;
        Transform? common = null;
        if (was is not null && hit is not null)
        {
            for (var t = hit.transform; t is not null; t = t.Parent)
            {
                if (was.transform.IsChildOf(t))
                {
                    common = t;
                    break;
                }
            }
        }
        for (int i = hovered.Count - 1; i >= 0; i--)
        {
            var h = hovered[i];
            if (common is not null && !h.IsDestroyed && common.IsChildOf(h.transform)) continue;
            hovered.RemoveAt(i);
            if (!h.IsDestroyed) Send(h, exitCall);
        }
        pointer.pointerEnter = hit;
        for (var t = hit?.transform; t is not null && t != common; t = t.Parent)
        {
            var go = t.gameObject;
            if (hovered.Contains(go)) continue;
            hovered.Add(go);
            Send(go, enterCall);
        }
    }

    private void Navigate()
    {
        if (selected is not null && (selected.IsDestroyed || !selected.activeInHierarchy)) selected = null;
        int dx = 0, dy = 0;
        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadLeft)) dx--;
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadRight)) dx++;
        if (Input.GetKeyDown(KeyCode.UpArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadUp)) dy--;
        if (Input.GetKeyDown(KeyCode.DownArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadDown)) dy++;
        if (dx != 0 || dy != 0) MoveSelection(new Vector2(dx, dy));
        bool submit = Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) ||
                      Input.GetKeyDown(KeyCode.Space) || Input.GetGamepadButtonDown(GamepadButton.South);
        if (submit && selected is not null) Send(selected, submitCall);
    }

    /// <summary>Moves the selection along a screen direction (y down) to the best-placed control, or picks a first one.</summary>
    private void MoveSelection(Vector2 direction)
    {
        var top = TopNavigationCanvas();
        if (top is null) return;
        var from = selected?.GetComponent<Selectable>();
        if (from is null || !IsCandidate(from) || from.canvas != top)
        {
            selected = FirstSelectable(top)?.gameObject;
            return;
        }
        // A control that takes the direction itself (a slider's left and right) keeps the selection.
        if (TellMove(from.gameObject, direction)) return;
        var origin = from.transform is RectTransform frt ? frt.GetScreenRect().center : Vector2.Zero;
        var dir = Vector2.Normalize(direction);
        Selectable? best = null;
        float bestScore = 0f;
        var list = ui.Selectables;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s == from || !IsCandidate(s) || s.canvas != top || s.transform is not RectTransform rt) continue;
            var v = rt.GetScreenRect().center - origin;
            float along = Vector2.Dot(dir, v);
            if (along <= 0f) continue;
            // Prefers controls straight ahead and near: the cosine over the distance.
            float score = along / v.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        if (best is not null) selected = best.gameObject;
    }

    private static bool TellMove(GameObject go, Vector2 direction)
    {
        bool used = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IMoveHandler handler || !UIHierarchy.IsLive(comps[i])) continue;
            try
            {
                used |= handler.OnMove(direction);
            }
            catch (Exception e)
            {
                UISystem.ReportException(e);
            }
        }
        return used;
    }

    private Selectable? FirstSelectable(Canvas top)
    {
        var first = Live(firstSelectedGameObject)?.GetComponent<Selectable>();
        if (first is not null && IsCandidate(first) && first.canvas == top) return first;
        Selectable? best = null;
        var bestPos = Vector2.Zero;
        var list = ui.Selectables;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (!IsCandidate(s) || s.canvas != top || s.transform is not RectTransform rt) continue;
            var p = rt.GetScreenRect().min;
            if (best is null || p.Y < bestPos.Y - 1f || (MathF.Abs(p.Y - bestPos.Y) <= 1f && p.X < bestPos.X))
            {
                best = s;
                bestPos = p;
            }
        }
        return best;
    }

    /// <summary>The highest canvas that has a control the arrows can reach: a popup keeps the selection to itself.</summary>
    private Canvas? TopNavigationCanvas()
    {
        Canvas? top = null;
        int topIndex = -1;
        var list = ui.Selectables;
        var canvases = ui.Canvases;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (!IsCandidate(s)) continue;
            var c = s.canvas;
            if (c is null) continue;
            for (int k = canvases.Count - 1; k > topIndex; k--)
            {
                if (canvases[k] != c) continue;
                topIndex = k;
                top = c;
                break;
            }
        }
        return top;
    }

    private static bool IsCandidate(Selectable s) =>
        s.navigable && s.isActiveAndEnabled && s.IsInteractable() && s.canvas is { keyboardNavigation: true };

    internal void ForgetDestroyed()
    {
        hovered.RemoveAll(static g => g.IsDestroyed);
        if (selected is { IsDestroyed: true }) selected = null;
        if (lastClicked is { IsDestroyed: true }) lastClicked = null;
        if (pointer.pointerEnter is { IsDestroyed: true }) pointer.pointerEnter = null;
        if (pointer.pointerCurrentRaycast is { IsDestroyed: true }) pointer.pointerCurrentRaycast = null;
        if (Live(pointer.pointerPress) is null && Live(pointer.pointerDrag) is null) pointer.ResetPress();
    }

    /// <summary>Sends to the nearest object from <paramref name="from"/> up that handles <typeparamref name="T"/>; returns it.</summary>
    private GameObject? SendUp<T>(GameObject? from, Action<T, PointerEventData> call) where T : class
    {
        var target = UIHierarchy.FindHandler<T>(from);
        if (target is not null) Send(target, call);
        return target;
    }

    /// <summary>Sends to every live handler of <typeparamref name="T"/> on <paramref name="go"/>; a throwing handler is reported and the rest still run.</summary>
    private void Send<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !UIHierarchy.IsLive(comps[i])) continue;
            pointer.used = false;
            try
            {
                call(handler, pointer);
            }
            catch (Exception e)
            {
                UISystem.ReportException(e);
            }
        }
    }

    private static GameObject? Live(GameObject? go) => go is null || go.IsDestroyed ? null : go;
}
