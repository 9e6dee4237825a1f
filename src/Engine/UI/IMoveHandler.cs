namespace Engine;

/// <summary>
/// Told when the arrows (or the d-pad) are pressed while this object is selected, before the selection
/// moves. A control that uses the direction itself (a slider taking left and right) returns true and
/// the selection stays; false lets the selection move on as usual.
/// </summary>
public interface IMoveHandler
{
    /// <param name="direction">The pressed direction in screen terms: x -1 left, +1 right; y -1 up, +1 down.</param>
    bool OnMove(Vector2 direction);
}
