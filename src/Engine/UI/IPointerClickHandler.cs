namespace Engine;

/// <summary>Told when the pointer was pressed and released on this same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
