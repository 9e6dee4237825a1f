namespace Game.Screens.Shared;

/// <summary>
/// A menu button that answers hover, keyboard focus and presses by growing or shrinking a little, so
/// the focused button is plain to see on a busy screen and a press is felt.
/// </summary>
public class MenuButton : Button
{
    /// <summary>Scale while hovered or focused.</summary>
    public float FocusScale = 1.07f;

    /// <summary>Scale while held down.</summary>
    public float PressedScale = 0.94f;

    /// <summary>The caption, when the button has one.</summary>
    public Text? Caption;

    /// <summary>The icon, when the button has one.</summary>
    public Image? Icon;

    private float targetScale = 1f;
    private float currentScale = 1f;

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        base.DoStateTransition(state, instant);
        targetScale = state switch
        {
            SelectionState.Pressed => PressedScale,
            SelectionState.Highlighted or SelectionState.Selected => FocusScale,
            _ => 1f,
        };
        if (instant) Apply(targetScale);
    }

    protected override void Update()
    {
        if (currentScale == targetScale) return;
        // Real time, so buttons still answer while the game clock is stopped under a pause panel.
        Apply(Mathf.MoveTowards(currentScale, targetScale, Time.unscaledDeltaTime * 1.6f));
    }

    private void Apply(float scale)
    {
        currentScale = scale;
        transform.LocalScale = new Vector2(scale, scale);
    }
}
