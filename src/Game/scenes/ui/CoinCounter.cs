using Game.Foundation.Events;
using Game.Progress;

namespace Game.scenes.ui;

/// <summary>Keeps a label showing the coin balance, refreshed whenever the balance changes.</summary>
public sealed class CoinCounter : Behaviour
{
    public Text? label;

    private Action? onCoins;

    protected override void Awake()
    {
        onCoins = refresh;
        EventService.Instance.GetEvent<GameEvents.CoinsChanged>().Subscribe(onCoins);
        refresh();
    }

    // A counter added to a screen that is already showing wakes before its label is set.
    protected override void Start() => refresh();

    protected override void OnDestroy()
    {
        if (onCoins is not null) EventService.Instance.GetEvent<GameEvents.CoinsChanged>().Unsubscribe(onCoins);
    }

    private void refresh() => label?.SetNumber(SavedProgress.GetCoins());
}
