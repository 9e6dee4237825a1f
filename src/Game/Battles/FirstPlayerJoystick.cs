using Game.Combat;
using Game.Replays;

namespace Game.Battles;

/// <summary>
/// Player one's joystick in a level or endless battle: its drags steer whichever fighter is player
/// one's now (an endless battle's revive brings a new one), and its picture shows whether it is held.
/// </summary>
public sealed class FirstPlayerJoystick : IJoystickListener
{
    private readonly Image? stickBase;
    private readonly Image? knob;

    public FirstPlayerJoystick(Image? stickBase, Image? knob)
    {
        this.stickBase = stickBase;
        this.knob = knob;
    }

    public void DragBegin()
    {
        BattleInputs.Find(0)?.DragBegin();
        Game.Battles.UI.JoystickLook.Pressed(stickBase, knob);
    }

    public void Drag(Vector2 knobLocalPosition) => BattleInputs.Find(0)?.Drag(knobLocalPosition);

    public void DragEnd()
    {
        BattleInputs.Find(0)?.DragEnd();
        ShowIdle();
    }

    public void ShowIdle() => Game.Battles.UI.JoystickLook.Idle(stickBase, knob);
}
