namespace Game.Screens.Shared;

/// <summary>
/// The keys and pad of a menu screen: Escape or the pad's B steps back, and on screens where left and
/// right mean something other than moving the focus (browsing fighters) the arrows, the d-pad and the
/// stick, and Enter or A, get actions of their own.
/// </summary>
public sealed class MenuKeys : Behaviour
{
    public Action? OnBack;
    public Action? OnLeft;
    public Action? OnRight;
    public Action? OnSubmit;

    /// <summary>
    /// Where the screen's own submit lands (the button Enter or A presses while the arrows browse), kept
    /// selected so that it carries the selection frame and a pad player sees what A will do.
    /// </summary>
    public Func<GameObject?>? SubmitTarget;

    protected override void Update()
    {
        if (NavigationInput.cancel)
        {
            OnBack?.Invoke();
            // One key, one step: the other keys of this frame are not read after leaving.
            return;
        }
        var events = EventSystem.current;
        if (events is null) return;
        if (SubmitTarget is not null)
        {
            var target = SubmitTarget();
            if (target != events.currentSelectedGameObject) events.SetSelectedGameObject(target);
        }
        var navigation = events.navigation;
        if (OnLeft is not null && navigation.move == MoveDirection.Left) OnLeft();
        if (OnRight is not null && navigation.move == MoveDirection.Right) OnRight();
        if (OnSubmit is not null && navigation.submit) OnSubmit();
    }
}
