
namespace Game.Screens.Shared;

/// <summary>Keeps its object, and everything under it, alive for the rest of the run.</summary>
public sealed class KeepAcrossScenes : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}
