namespace Game.Foundation.Events;

/// <summary>
/// An event without a value. Each event class has one object, handed out by <see cref="EventService"/>;
/// subscribers add a handler bound to themselves when their object is created and remove it when it is
/// destroyed, because the registry outlives every scene.
/// </summary>
public abstract class EventBase
{
    // Created at the first subscription, so an event nobody listened to costs nothing.
    private HandlerList<Action>? _actions;

    protected EventBase() { }

    /// <summary>Handlers on this event's lists; a count that grows scene after scene is a leaked subscriber.</summary>
    public int SubscriberCount => (_actions?.Count ?? 0) + ValueSubscriberCount;

    private protected virtual int ValueSubscriberCount => 0;

    internal bool HasActionList => _actions is not null;

    public void Subscribe(Action handler)
    {
        _actions ??= new HandlerList<Action>();
        _actions.Add(handler);
    }

    public void Unsubscribe(Action handler) => _actions?.Remove(handler);

    /// <summary>Calls every handler in the order of subscription. An error in a handler ends this publication and reaches the caller.</summary>
    public void Publish()
    {
        var list = _actions;
        if (list is null) return;
        int n = list.BeginWalk();
        try
        {
            for (int i = 0; i < n; i++) list.At(i)?.Invoke();
        }
        finally
        {
            list.EndWalk();
        }
    }

    public void Clear() => _actions?.Clear();
}
