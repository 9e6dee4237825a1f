
namespace Game.Screens.Options;

/// <summary>
/// The options screen's on/off switch: a picture that swaps between its on and off sprites on every
/// click (or Enter while focused) and tells its subscribers the new state. Setting the state from code
/// only changes the picture.
/// </summary>
public sealed class OnOffSwitch : Selectable, IPointerClickHandler, ISubmitHandler
{
    public Sprite? On;
    public Sprite? Off;
    public bool State = true;

    /// <summary>The picture on the switch's own object, when there is one.</summary>
    public Image? Picture;

    /// <summary>Told the new state after every click.</summary>
    public event Action<bool>? OnValueChanged;

    public bool IsOn
    {
        get => State;
        set
        {
            State = value;
            ShowState();
        }
    }

    protected override void Awake()
    {
        Picture = GetComponent<Image>();
        ShowState();
    }

    // Focus and hover show as a slightly larger switch, which a tint of the switch's colours would not.
    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        base.DoStateTransition(state, instant);
        float scale = state is SelectionState.Selected or SelectionState.Highlighted ? 1.08f : state == SelectionState.Pressed ? 0.95f : 1f;
        transform.LocalScale = new Vector2(scale, scale);
    }

    public void ShowState()
    {
        if (Picture is null) return;
        Picture.sprite = State ? On : Off;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Flip();
    }

    public void OnSubmit() => Flip();

    private void Flip()
    {
        if (!IsInteractable()) return;
        State = !State;
        ShowState();
        OnValueChanged?.Invoke(State);
    }
}
