namespace Engine;

/// <summary>Waits this many seconds of game time (scaled, frozen at time scale 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}
