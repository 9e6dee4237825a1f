namespace Engine;

/// <summary>
/// The state of the pointer as the UI sees it, handed to every pointer handler. One instance is reused
/// for the pointer, so handlers must copy what they keep. Positions and deltas are screen pixels with the
/// origin at the top left and y down, like <see cref="Input.mousePosition"/>; use
/// <see cref="RectTransform.ScreenToLocalPoint"/> for canvas units.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Which button the event is about; the pointer is the left mouse button or the first touch.</summary>
    public enum InputButton { Left, Right, Middle }

    public Vector2 position;

    /// <summary>Where the current press started.</summary>
    public Vector2 pressPosition;

    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta;

    public InputButton button = InputButton.Left;

    /// <summary>Mouse wheel turn this frame: y positive away from the user.</summary>
    public Vector2 scrollDelta;

    /// <summary>The object under the pointer (the topmost raycast target), or null.</summary>
    public GameObject? pointerCurrentRaycast;

    /// <summary>The object the pointer is over, as enter and exit were last told.</summary>
    public GameObject? pointerEnter;

    /// <summary>The raycast target that was hit when the press started.</summary>
    public GameObject? rawPointerPress;

    /// <summary>The object that took the press (a down or click handler), or null.</summary>
    public GameObject? pointerPress;

    /// <summary>The object a drag would move (a drag handler above the pressed target), or null.</summary>
    public GameObject? pointerDrag;

    /// <summary>Whether the drag threshold has been passed for this press.</summary>
    public bool dragging;

    /// <summary>Whether releasing now would click; a drag cancels it.</summary>
    public bool eligibleForClick;

    /// <summary>Whether dragging waits for the threshold; a handler may switch it off when the press begins.</summary>
    public bool useDragThreshold = true;

    /// <summary>Whether the pointer is held.</summary>
    public bool pressed;

    public int clickCount;

    /// <summary>Real time of the last click.</summary>
    public float clickTime;

    /// <summary>Set by a handler to say the event is dealt with; cleared before each event.</summary>
    public bool used;

    public void Use() => used = true;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    public bool IsScrolling() => scrollDelta.LengthSquared() > 0f;

    internal void ResetPress()
    {
        rawPointerPress = null;
        pointerPress = null;
        pointerDrag = null;
        dragging = false;
        eligibleForClick = false;
        useDragThreshold = true;
        pressed = false;
    }
}
