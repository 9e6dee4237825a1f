namespace Game.scenes.ui;

/// <summary>
/// The keys and pad of a menu screen: Escape or the pad's B steps back, and on screens where left and
/// right mean something other than moving the focus (browsing fighters) the arrows, the d-pad and the
/// stick, and Enter or A, get actions of their own.
/// </summary>
public sealed class MenuKeys : Behaviour
{
    public Action? onBack;
    public Action? onLeft;
    public Action? onRight;
    public Action? onSubmit;

    /// <summary>
    /// Where the screen's own submit lands (the button Enter or A presses while the arrows browse), kept
    /// selected so that it carries the selection frame and a pad player sees what A will do.
    /// </summary>
    public Func<GameObject?>? submitTarget;

    protected override void Update()
    {
        if (NavigationInput.cancel)
        {
            onBack?.Invoke();
            // One key, one step: the other keys of this frame are not read after leaving.
            return;
        }
        var events = EventSystem.current;
        if (events is null) return;
        if (submitTarget is not null)
        {
            var target = submitTarget();
            if (target != events.currentSelectedGameObject) events.SetSelectedGameObject(target);
        }
        var navigation = events.navigation;
        if (onLeft is not null && navigation.move == MoveDirection.Left) onLeft();
        if (onRight is not null && navigation.move == MoveDirection.Right) onRight();
        if (onSubmit is not null && navigation.submit) onSubmit();
    }
}
