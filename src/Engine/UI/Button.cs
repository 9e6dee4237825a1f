namespace Engine;

/// <summary>
/// A pressable control: a click (press and release on the same button) or a keyboard submit of the
/// selected button calls <see cref="onClick"/>, unless the button is not interactable.
/// </summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UIEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    public virtual void OnSubmit() => Press();

    private void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
