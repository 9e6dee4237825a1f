namespace Engine;

/// <summary>
/// A horizontal value control (a volume): a press on the track sets the value from where the pointer
/// is, and dragging follows the pointer; while it is selected, left and right step the value by
/// <see cref="keyStep"/>. <see cref="fillRect"/> is stretched from the left end of the track to the
/// value and <see cref="handleRect"/> sits at the value. The track is the fill's parent when there is a
/// fill, else the slider itself.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler, IMoveHandler
{
    private float valueField;

    public float minValue;

    public float maxValue = 1f;

    /// <summary>Rounds the value to whole numbers (a 0 to 100 volume).</summary>
    public bool wholeNumbers;

    /// <summary>How far one left or right press moves the value, in value units.</summary>
    public float keyStep = 0.1f;

    /// <summary>Stretched from the left end of the track to the value.</summary>
    public RectTransform? fillRect;

    /// <summary>Placed at the value along the track.</summary>
    public RectTransform? handleRect;

    /// <summary>Told the new value whenever the player changes it (and whenever <see cref="value"/> is set to another value).</summary>
    public UIEvent<float> onValueChanged = new();

    public float value
    {
        get => valueField;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at the left end and 1 at the right.</summary>
    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((valueField - minValue) / (maxValue - minValue), 0f, 1f);
        set => this.value = minValue + (maxValue - minValue) * value;
    }

    /// <summary>Sets the value (as loading a saved setting does) without telling the listeners.</summary>
    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    private void Set(float input, bool notify)
    {
        float v = Clamp(input);
        if (v == valueField)
        {
            UpdateVisuals();
            return;
        }
        valueField = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private float Clamp(float input)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        float v = float.IsNaN(input) ? lo : Math.Clamp(input, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    /// <summary>Moves the fill and the handle to the current value.</summary>
    public void UpdateVisuals()
    {
        float t = normalizedValue;
        if (fillRect is not null && !fillRect.IsDestroyed)
        {
            fillRect.anchorMin = Vector2.Zero;
            fillRect.anchorMax = new Vector2(t, 1f);
            fillRect.sizeDelta = Vector2.Zero;
            fillRect.anchoredPosition = Vector2.Zero;
        }
        if (handleRect is not null && !handleRect.IsDestroyed)
        {
            handleRect.anchorMin = handleRect.anchorMax = new Vector2(t, 0.5f);
            handleRect.anchoredPosition = Vector2.Zero;
        }
    }

    private RectTransform? Track => fillRect?.Parent as RectTransform ?? transform as RectTransform;

    private bool Usable => isActiveAndEnabled && IsInteractable();

    /// <summary>Sets the value from a screen point over the track: its left end is the minimum, its right end the maximum.</summary>
    private void SetFromPointer(Vector2 screenPoint)
    {
        var track = Track;
        if (track is null) return;
        var r = track.rect;
        if (r.width <= 0f) return;
        float t = Math.Clamp((track.ScreenToLocalPoint(screenPoint).X - r.x) / r.width, 0f, 1f);
        normalizedValue = t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button != PointerEventData.InputButton.Left || !Usable) return;
        SetFromPointer(eventData.position);
    }

    // The value follows the pointer from the first pixel, not after the drag threshold.
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !Usable) return;
        SetFromPointer(eventData.position);
    }

    public bool OnMove(Vector2 direction)
    {
        if (direction.X == 0f || !Usable) return false;
        float step = MathF.Abs(keyStep) * MathF.Sign(direction.X) * (maxValue >= minValue ? 1f : -1f);
        value = valueField + step;
        return true;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }
}
