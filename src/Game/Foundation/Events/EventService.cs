namespace Game.Foundation.Events;

/// <summary>
/// The process-wide registry of events: one object per event class. It is not a scene object, so
/// subscriptions carry over scene loads until their subscribers remove them.
/// </summary>
public sealed class EventService
{
    private static readonly EventService _instance = new();

    private readonly Dictionary<Type, EventBase> _eventBases = new();

    private EventService() { }

    public static EventService Instance => _instance;

    /// <summary>The one event object of class <typeparamref name="T"/>, created on first request.</summary>
    public T GetEvent<T>() where T : EventBase, new()
    {
        if (!_eventBases.TryGetValue(typeof(T), out var ev))
        {
            ev = new T();
            _eventBases.Add(typeof(T), ev);
        }
        return (T)ev;
    }

    /// <summary>Forgets every event, so the next request of any class gets a fresh object without subscribers.</summary>
    public void ClearAll()
    {
        foreach (var ev in _eventBases.Values) ev.Clear();
        _eventBases.Clear();
    }
}
