namespace Engine;

/// <summary>
/// An on/off control (sound, music, vibration switches): a click or a submit flips <see cref="isOn"/>
/// and tells <see cref="onValueChanged"/>. The check mark <see cref="graphic"/> is shown only when on; an
/// <see cref="offSprite"/>, when set, replaces the target image's sprite while off (with the colour tint
/// or no transition; a sprite-swap transition uses the same override).
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool isOnValue;

    /// <summary>Shown while on.</summary>
    public Graphic? graphic;

    /// <summary>Shown on the target image while off.</summary>
    public Sprite? offSprite;

    public UIEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => isOnValue;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state (as loading a saved setting does) without telling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Flip();
    }

    public virtual void OnSubmit() => Flip();

    private void Flip()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOnValue;
    }

    private void Set(bool value, bool notify)
    {
        if (isOnValue == value) return;
        isOnValue = value;
        ApplyLook();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ApplyLook()
    {
        if (graphic is not null && !graphic.IsDestroyed) graphic.enabled = isOnValue;
        if (offSprite is not null && image is { } img) img.overrideSprite = isOnValue ? null : offSprite;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ApplyLook();
    }
}
