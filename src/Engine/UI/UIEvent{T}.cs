/*
 * Listeners sit in an array that is replaced, not edited, on each add or remove, so a call under
 * way in Invoke keeps walking the array it took at its start.
 */
namespace Engine;

/// <summary>
/// A list of listeners called with a value (a toggle's new state, a scroll list's position); the same
/// rules as <see cref="UIEvent"/>.
/// </summary>
[Serializable]
public sealed class UIEvent<T>
{
    private Action<T>[] listeners = Array.Empty<Action<T>>();

    public int listenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Equal delegates may be registered more than once, and only the last one goes: removing a
        // from [a, b, a] leaves [a, b]. An unknown listener gives -1 and changes nothing.
        int i = Array.LastIndexOf(listeners, listener);
        if (i < 0) return;
        var next = new Action<T>[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var current = listeners;
        for (int i = 0; i < current.Length; i++)
        {
            try
            {
                current[i](value);
            }
            catch (Exception e)
            {
                UISystem.ReportException(e);
            }
        }
    }
}
