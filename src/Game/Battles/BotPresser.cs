namespace Game.Battles;

/// <summary>
/// With --bot, presses the battle's buttons as a player would, so an unattended run plays on: when one
/// of its buttons has been on screen for a moment of real time, it is clicked. Earlier buttons in the
/// list win when several show at once, and a button is pressed once each time it appears.
/// </summary>
public sealed class BotPresser : Behaviour
{
    /// <summary>Real seconds a button must have been showing before the bot presses it.</summary>
    public float Delay = 1f;

    private readonly List<Button> buttons = new();
    private readonly List<float> shownSince = new();
    private readonly List<bool> pressed = new();

    /// <summary>Adds a button the bot presses, after those added before it.</summary>
    public void Add(Button button)
    {
        buttons.Add(button);
        shownSince.Add(-1f);
        pressed.Add(false);
    }

    protected override void Update()
    {
        float now = Time.realtimeSinceStartup;
        int due = -1;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b.IsDestroyed || !b.isActiveAndEnabled || !b.IsInteractable())
            {
                shownSince[i] = -1f;
                pressed[i] = false;
                continue;
            }
            if (shownSince[i] < 0f) shownSince[i] = now;
            if (due < 0 && !pressed[i] && now - shownSince[i] >= Delay) due = i;
        }
        if (due < 0) return;
        pressed[due] = true;
        buttons[due].onClick.Invoke();
    }
}
