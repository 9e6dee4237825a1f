namespace Engine;

/// <summary>
/// A list of listeners that a UI control calls (a button's click). Listeners may add or remove
/// listeners while being called: the call goes to the list as it was when it started. A listener that
/// throws is logged and the others still run.
/// </summary>
[Serializable]
public sealed class UIEvent
{
    private Action[] listeners = Array.Empty<Action>();

    public int listenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    /// <summary>Removes the last registration of <paramref name="listener"/> (delegates compare by target and method).</summary>
    public void RemoveListener(Action listener)
    {
        int i = Array.LastIndexOf(listeners, listener);
        if (i < 0) return;
        var next = new Action[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var current = listeners;
        for (int i = 0; i < current.Length; i++)
        {
            try
            {
                current[i]();
            }
            catch (Exception e)
            {
                UISystem.ReportException(e);
            }
        }
    }
}
