namespace Game.Combat;

/// <summary>Hears the battle joystick: the battle spawners implement it and pass the drag on to the player's fighter.</summary>
public interface IJoystickListener
{
    void DragBegin();

    /// <summary>The knob's offset from the joystick's centre, in the joystick's local units.</summary>
    void Drag(Vector2 knobLocalPosition);

    void DragEnd();
}
