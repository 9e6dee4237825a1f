using Game.Combat;

namespace Game.Battles.Endless;

/// <summary>Hears player two's joystick in the endless battle and passes the drag on to their fighter.</summary>
public sealed class SecondPlayerSteering : IJoystickListener
{
    public PlayerFighter? Fighter;

    public void DragBegin() { }

    // Through player two's steering channel, which a replay records and plays back.
    public void Drag(Vector2 knobLocalPosition) => Game.Replays.BattleInputs.Find(1)?.Drag(knobLocalPosition);

    public void DragEnd() => Game.Replays.BattleInputs.Find(1)?.DragEnd();
}
