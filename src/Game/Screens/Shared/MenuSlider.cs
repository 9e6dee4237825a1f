namespace Game.Screens.Shared;

/// <summary>A menu slider whose knob grows a little under the pointer, with the keyboard focus and while held, like the menu buttons do.</summary>
public sealed class MenuSlider : Slider
{
    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        base.DoStateTransition(state, instant);
        if (handleRect is null || handleRect.IsDestroyed) return;
        float scale = state is SelectionState.Selected or SelectionState.Highlighted or SelectionState.Pressed ? 1.18f : 1f;
        handleRect.LocalScale = new Vector2(scale, scale);
    }
}
