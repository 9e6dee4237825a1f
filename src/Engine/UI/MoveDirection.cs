namespace Engine;

/// <summary>A step of the menu selection, as the arrows, the d-pad or the left stick give it.</summary>
public enum MoveDirection
{
    None,
    Left,
    Right,
    Up,
    Down,
}
