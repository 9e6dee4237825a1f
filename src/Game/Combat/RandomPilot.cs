namespace Game.Combat;

/// <summary>
/// A pilot that knows nothing of the fight: every second of game time it drags the joystick in a new
/// direction drawn from the seeded random source, and holds it.
/// </summary>
public sealed class RandomPilot : Behaviour
{
    private const float HoldSeconds = 1f;

    public JoystickInput? Joystick;

    private float left;
    private Vector2 direction;

    protected override void OnDisable() => Joystick?.SetBotDirection(Vector2.Zero);

    protected override void Update()
    {
        if (Joystick is null) return;
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        left -= dt;
        if (left <= 0f)
        {
            left += HoldSeconds;
            if (left <= 0f) left = HoldSeconds;
            direction = Mathf.Rotate(Vector2.UnitX, Random.Range(0f, 360f));
        }
        Joystick.SetBotDirection(direction);
    }
}
