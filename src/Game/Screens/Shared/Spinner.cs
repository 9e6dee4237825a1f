namespace Game.Screens.Shared;

/// <summary>Turns its element steadily, in real time: the busy sign of a loading screen.</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>Degrees per second; negative turns clockwise.</summary>
    public float Speed = -240f;

    protected override void Update() => transform.LocalRotation = (transform.LocalRotation + Speed * Time.unscaledDeltaTime) % 360f;
}
