namespace Game.scenes.ui;

/// <summary>Turns its element steadily, in real time: the busy sign of a loading screen.</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>Degrees per second; negative turns clockwise.</summary>
    public float speed = -240f;

    protected override void Update() => transform.LocalRotation = (transform.LocalRotation + speed * Time.unscaledDeltaTime) % 360f;
}
