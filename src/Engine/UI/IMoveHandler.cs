namespace Engine;

/// <summary>
/// Told when the selection would move off the selected control (a slider that left and right change).
/// Returning true keeps the step for the control, so the selection stays where it is.
/// </summary>
public interface IMoveHandler
{
    bool OnMove(MoveDirection direction);
}
