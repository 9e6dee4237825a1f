namespace Game.Foundation.Events;

/// <summary>
/// An event that carries one value to its handlers. The argument-less operations it inherits keep
/// working on their own, separate list.
/// </summary>
public abstract class EventBaseArg<T> : EventBase
{
    private HandlerList<Action<T>>? _actions;

    protected EventBaseArg() { }

    private protected override int ValueSubscriberCount => _actions?.Count ?? 0;

    internal bool HasValueActionList => _actions is not null;

    public void Subscribe(Action<T> handler)
    {
        _actions ??= new HandlerList<Action<T>>();
        _actions.Add(handler);
    }

    public void Unsubscribe(Action<T> handler) => _actions?.Remove(handler);

    /// <summary>Calls every one-value handler with <paramref name="value"/>; the argument-less handlers are not called.</summary>
    public void Publish(T value)
    {
        var list = _actions;
        if (list is null) return;
        int n = list.BeginWalk();
        try
        {
            for (int i = 0; i < n; i++) list.At(i)?.Invoke(value);
        }
        finally
        {
            list.EndWalk();
        }
    }

    /// <summary>Removes every handler of both lists.</summary>
    public new void Clear()
    {
        _actions?.Clear();
        base.Clear();
    }
}
