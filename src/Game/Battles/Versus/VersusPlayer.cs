using Game.Combat;
using Game.Progress;

namespace Game.Battles.Versus;

/// <summary>
/// One side of a versus match: its slot and device, its corner of the display and its joystick, who
/// steers it (a person, or a pilot in an unattended run), and the fighter it has in the current round.
/// It hears its own joystick and passes the drag on to that fighter.
/// </summary>
public sealed class VersusPlayer : IJoystickListener
{
    private const float PressedAlpha = 0.5f;

    public int Slot;
    public PlayerDevice Device;
    public Color Colour;

    /// <summary>Who steers this side when no person does; null for a person at the screen.</summary>
    public PilotKind? Pilot;

    public JoystickInput? Joystick;
    public Image? JoystickBase;
    public Image? JoystickKnob;
    public Image? Bar;
    public Text? Name;
    public Image? Head;
    public Text? Combo;
    public VersusTag? Tag;

    public Character? Character;
    public GameObject? Root;
    public PlayerFighter? Fighter;

    /// <summary>The fixed step on which this round's fighter fell apart, or -1 while it stands.</summary>
    public long FellOnStep = -1;

    /// <summary>The pilot behaviour steering this side, if any.</summary>
    public Behaviour? PilotBehaviour;

    /// <summary>The one opponent this side's bot is told about.</summary>
    public readonly List<GameObject> Opponents = new(1);

    public bool IsHuman => Pilot is null;

    public bool Fell => FellOnStep >= 0;

    /// <summary>The player's number as shown (1 or 2).</summary>
    public int Number => Slot + 1;

    public void DragBegin() => SetJoystickAlpha(PressedAlpha);

    public void Drag(Vector2 knobLocalPosition)
    {
        var f = Fighter;
        if (f is not null && !f.IsDestroyed) f.Drag(knobLocalPosition);
    }

    public void DragEnd()
    {
        var f = Fighter;
        if (f is not null && !f.IsDestroyed) f.DragEnd();
        SetJoystickAlpha(0f);
    }

    /// <summary>Hides the joystick until the next drag.</summary>
    public void SetJoystickIdle() => SetJoystickAlpha(0f);

    private void SetJoystickAlpha(float alpha)
    {
        // A person sees their own joystick while steering; a pilot's pushes show nothing.
        if (!IsHuman) alpha = 0f;
        SetAlpha(JoystickBase, alpha);
        SetAlpha(JoystickKnob, alpha);
    }

    private void SetAlpha(Image? image, float alpha)
    {
        if (image is null || image.IsDestroyed) return;
        image.color = new Color(Colour.r, Colour.g, Colour.b, alpha);
    }
}
