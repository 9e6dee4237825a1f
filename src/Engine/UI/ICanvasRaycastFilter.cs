namespace Engine;

/// <summary>
/// A component on a raycast target's object that narrows where the target can be hit (a round button,
/// the joystick's circle). Every live filter on the object must accept the point.
/// </summary>
public interface ICanvasRaycastFilter
{
    /// <summary>Whether a hit at <paramref name="screenPoint"/> (pixels, origin top left, y down) counts.</summary>
    bool IsRaycastLocationValid(Vector2 screenPoint);
}
