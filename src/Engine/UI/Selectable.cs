namespace Engine;

/// <summary>
/// The base of the controls a player presses or picks with the keyboard (buttons, toggles). It keeps
/// track of hover, press, keyboard selection and interactability, and shows each state on its target
/// graphic by a colour tint or a sprite swap. The state is re-evaluated every frame by the UI, so
/// changing <see cref="interactable"/> or a parent <see cref="CanvasGroup"/> shows at once.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Transition { None, ColorTint, SpriteSwap }

    public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    private bool interactableValue = true;
    private bool pointerInside;
    private bool pointerDown;
    private SelectionState shownState;
    private bool hasShownState;

    public Transition transition = Transition.ColorTint;

    public ColorBlock colors = ColorBlock.defaultColorBlock;

    public SpriteState spriteState;

    /// <summary>The graphic that shows the state; the first graphic on the object when not set.</summary>
    public Graphic? targetGraphic;

    /// <summary>Whether the arrow keys can move the keyboard selection onto this control.</summary>
    public bool navigable = true;

    /// <summary>
    /// A graphic (a frame around the control) shown only while this control holds the keyboard or pad
    /// selection and the player last used the keys or a pad: the one sure sign of where A or Enter
    /// lands, which a mouse player does not need.
    /// </summary>
    public Graphic? selectionMarker;

    public bool interactable
    {
        get => interactableValue;
        set
        {
            if (interactableValue == value) return;
            interactableValue = value;
            RefreshState();
        }
    }

    /// <summary>The target graphic as an image, when it is one.</summary>
    public Image? image => ResolveTarget() as Image;

    public bool isPointerInside => pointerInside;

    public bool isPointerDown => pointerDown;

    /// <summary>Interactable itself and not switched off by a canvas group above it.</summary>
    public virtual bool IsInteractable() => interactableValue && UIHierarchy.GroupsAllowInteraction(gameObject);

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pointerDown && pointerInside) return SelectionState.Pressed;
            if (EventSystem.current?.currentSelectedGameObject == gameObject) return SelectionState.Selected;
            if (pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>The canvas this control is drawn on, if any.</summary>
    public Canvas? canvas => transform.root.gameObject.GetComponent<Canvas>();

    /// <summary>Makes this the keyboard selection.</summary>
    public void Select() => EventSystem.current?.SetSelectedGameObject(gameObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        pointerDown = true;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        pointerDown = false;
        RefreshState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        RefreshState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        RefreshState();
    }

    /// <summary>Shows the current state when it differs from the one shown.</summary>
    internal void RefreshState()
    {
        if (!isActiveAndEnabled) return;
        var s = currentSelectionState;
        ShowMarker(s == SelectionState.Selected && Input.lastUsedDevice != InputDevice.Mouse);
        if (hasShownState && s == shownState) return;
        bool instant = !hasShownState;
        shownState = s;
        hasShownState = true;
        DoStateTransition(s, instant);
    }

    /// <summary>Applies a state's look; override for other feedback (a scale punch, a sound).</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        var target = ResolveTarget();
        if (target is null) return;
        switch (transition)
        {
            case Transition.ColorTint:
            {
                var c = state switch
                {
                    SelectionState.Highlighted => colors.highlightedColor,
                    SelectionState.Pressed => colors.pressedColor,
                    SelectionState.Selected => colors.selectedColor,
                    SelectionState.Disabled => colors.disabledColor,
                    _ => colors.normalColor,
                };
                float m = colors.colorMultiplier;
                target.CrossFadeColor(new Color(c.r * m, c.g * m, c.b * m, c.a * m), instant ? 0f : colors.fadeDuration, true, true);
                break;
            }
            case Transition.SpriteSwap when target is Image img:
                img.overrideSprite = state switch
                {
                    SelectionState.Highlighted => spriteState.highlightedSprite,
                    SelectionState.Pressed => spriteState.pressedSprite,
                    SelectionState.Selected => spriteState.selectedSprite,
                    SelectionState.Disabled => spriteState.disabledSprite,
                    _ => null,
                };
                break;
        }
    }

    private void ShowMarker(bool show)
    {
        var marker = selectionMarker;
        if (marker is null) return;
        if (marker.IsDestroyed)
        {
            selectionMarker = null;
            return;
        }
        if (marker.enabled != show) marker.enabled = show;
    }

    private Graphic? ResolveTarget()
    {
        if (targetGraphic is not null && targetGraphic.IsDestroyed) targetGraphic = null;
        return targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        UISystem.For(this)?.Register(this);
        hasShownState = false;
        RefreshState();
    }

    protected internal override void OnDisable()
    {
        UISystem.For(this)?.Unregister(this);
        pointerInside = false;
        pointerDown = false;
        hasShownState = false;
        if (EventSystem.current is { } es && es.currentSelectedGameObject == gameObject) es.SetSelectedGameObject(null);
    }

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        pointerInside = false;
        pointerDown = false;
        hasShownState = false;
    }
}
