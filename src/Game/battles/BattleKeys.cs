namespace Game.Battles;

/// <summary>
/// Escape, or the pad's Start or B, in a battle: pauses the fight, and resumes it from the pause panel.
/// Nothing while a guide or result covers the field.
/// </summary>
public sealed class BattleKeys : Behaviour
{
    public Action? pause;
    public Action? resume;
    public GameObject? pausePanel;

    /// <summary>Panels under which these keys do nothing (the user guide, the result).</summary>
    public GameObject?[] blockers = Array.Empty<GameObject?>();

    protected override void Update()
    {
        if (!NavigationInput.cancel && !Input.GetGamepadButtonDown(GamepadButton.Start)) return;
        if (pausePanel is not null && pausePanel.activeInHierarchy)
        {
            resume?.Invoke();
            return;
        }
        for (int i = 0; i < blockers.Length; i++)
        {
            var b = blockers[i];
            if (b is not null && !b.IsDestroyed && b.activeInHierarchy) return;
        }
        pause?.Invoke();
    }
}
