namespace Engine;

/// <summary>Told on the press that may start a drag of this object, before the drag threshold is passed (stop inertia here, or switch the threshold off).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
