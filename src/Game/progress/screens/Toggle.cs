namespace Game.Progress.Screens;

/// <summary>
/// The options screen's on/off switch: a picture that swaps between its on and off sprites on every
/// click (or Enter while focused) and tells its subscribers the new state. Setting the state from code
/// only changes the picture.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public Sprite? on;
    public Sprite? off;
    public bool _isOn = true;

    /// <summary>The picture on the switch's own object, when there is one.</summary>
    public new Image? image;

    /// <summary>Told the new state after every click.</summary>
    public event Action<bool>? onValueChanged;

    public bool isOn
    {
        get => _isOn;
        set
        {
            _isOn = value;
            setImageResource();
        }
    }

    protected override void Awake()
    {
        image = GetComponent<Image>();
        setImageResource();
    }

    // Focus and hover show as a slightly larger switch, which a tint of the switch's colours would not.
    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        base.DoStateTransition(state, instant);
        float scale = state is SelectionState.Selected or SelectionState.Highlighted ? 1.08f : state == SelectionState.Pressed ? 0.95f : 1f;
        transform.LocalScale = new Vector2(scale, scale);
    }

    public void setImageResource()
    {
        if (image is null) return;
        image.sprite = _isOn ? on : off;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        flip();
    }

    public void OnSubmit() => flip();

    private void flip()
    {
        if (!IsInteractable()) return;
        _isOn = !_isOn;
        setImageResource();
        onValueChanged?.Invoke(_isOn);
    }
}
