namespace Game.Services;

/// <summary>The second analytics behaviour: it only keeps its object alive across scene loads.</summary>
public class AnalyticsKeeper : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);

    protected override void OnApplicationPause(bool paused) { }
}
