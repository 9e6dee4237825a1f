namespace Game.Battles;

/// <summary>
/// Escape, or the pad's Start or B, in a battle: pauses the fight, and resumes it from the pause panel.
/// Nothing while a guide or result covers the field.
/// </summary>
public sealed class BattleKeys : Behaviour
{
    public Action? Pause;
    public Action? Resume;
    public GameObject? PausePanel;

    /// <summary>Panels under which these keys do nothing (the user guide, the result).</summary>
    public GameObject?[] Blockers = Array.Empty<GameObject?>();

    protected override void Update()
    {
        if (!NavigationInput.cancel && !Input.GetGamepadButtonDown(GamepadButton.Start)) return;
        if (PausePanel is not null && PausePanel.activeInHierarchy)
        {
            Resume?.Invoke();
            return;
        }
        for (int i = 0; i < Blockers.Length; i++)
        {
            var b = Blockers[i];
            if (b is not null && !b.IsDestroyed && b.activeInHierarchy) return;
        }
        Pause?.Invoke();
    }
}
