using Game.Foundation.Events;
using Game.Progress;

namespace Game.Screens.Shared;

/// <summary>Keeps a label showing the coin balance, refreshed whenever the balance changes.</summary>
public sealed class CoinCounter : Behaviour
{
    public Text? Label;

    private Action? onCoins;

    protected override void Awake()
    {
        onCoins = Refresh;
        EventService.Instance.GetEvent<GameEvents.CoinsChanged>().Subscribe(onCoins);
        Refresh();
    }

    // A counter added to a screen that is already showing wakes before its label is set.
    protected override void Start() => Refresh();

    protected override void OnDestroy()
    {
        if (onCoins is not null) EventService.Instance.GetEvent<GameEvents.CoinsChanged>().Unsubscribe(onCoins);
    }

    private void Refresh() => Label?.SetNumber(SavedProgress.GetCoins());
}
