using Game.Combat;

namespace Game.Battles.Endless;

/// <summary>Hears player two's joystick in the endless battle and passes the drag on to their fighter.</summary>
public sealed class SecondPlayerSteering : IJoystickListener
{
    public PlayerFighter? Fighter;

    public void DragBegin() { }

    public void Drag(Vector2 knobLocalPosition)
    {
        var f = Fighter;
        if (f is not null && !f.IsDestroyed) f.Drag(knobLocalPosition);
    }

    public void DragEnd()
    {
        var f = Fighter;
        if (f is not null && !f.IsDestroyed) f.DragEnd();
    }
}
