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

    protected override void Update()
    {
        if (NavigationInput.cancel)
        {
            onBack?.Invoke();
            // One key, one step: the other keys of this frame are not read after leaving.
            return;
        }
        var navigation = EventSystem.current?.navigation;
        if (navigation is null) return;
        if (onLeft is not null && navigation.move == MoveDirection.Left) onLeft();
        if (onRight is not null && navigation.move == MoveDirection.Right) onRight();
        if (onSubmit is not null && navigation.submit) onSubmit();
    }
}
