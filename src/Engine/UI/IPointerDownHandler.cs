namespace Engine;

/// <summary>Told when the pointer is pressed on this object or a child with no nearer handler.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
