namespace Game.scenes.ui;

/// <summary>
/// The keyboard of a menu screen: Escape steps back, and on screens where the arrows mean something
/// other than moving the focus (browsing fighters) the arrows and Enter get actions of their own.
/// </summary>
public sealed class MenuKeys : Behaviour
{
    public Action? onBack;
    public Action? onLeft;
    public Action? onRight;
    public Action? onSubmit;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            onBack?.Invoke();
            // One key, one step: the other keys of this frame are not read after leaving.
            return;
        }
        if (onLeft is not null && Input.GetKeyDown(KeyCode.LeftArrow)) onLeft();
        if (onRight is not null && Input.GetKeyDown(KeyCode.RightArrow)) onRight();
        if (onSubmit is not null && (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))) onSubmit();
    }
}
