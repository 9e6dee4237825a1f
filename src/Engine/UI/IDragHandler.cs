namespace Engine;

/// <summary>Told each frame the pointer moves while this object is being dragged. An object with this handler is what a press starts dragging.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
