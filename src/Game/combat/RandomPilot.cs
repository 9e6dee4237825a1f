namespace Game.Combat;

/// <summary>
/// A pilot that knows nothing of the fight: every second of game time it drags the joystick in a new
/// direction drawn from the seeded random source, and holds it.
/// </summary>
public sealed class RandomPilot : Behaviour
{
    private const float HOLD_SECONDS = 1f;

    public JoystickInput? joystick;

    private float left;
    private Vector2 direction;

    protected override void OnDisable() => joystick?.setBotDirection(Vector2.Zero);

    protected override void Update()
    {
        if (joystick is null) return;
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        left -= dt;
        if (left <= 0f)
        {
            left += HOLD_SECONDS;
            if (left <= 0f) left = HOLD_SECONDS;
            direction = Mathf.Rotate(Vector2.UnitX, Random.Range(0f, 360f));
        }
        joystick.setBotDirection(direction);
    }
}
