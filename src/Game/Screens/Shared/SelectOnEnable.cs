namespace Game.Screens.Shared;

/// <summary>Gives its control the keyboard focus whenever it appears, so Enter works on a screen or popup at once.</summary>
public sealed class SelectOnEnable : Behaviour
{
    protected override void OnEnable() => EventSystem.current?.SetSelectedGameObject(gameObject);
}
