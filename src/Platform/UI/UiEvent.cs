namespace Arrowbeat.Platform.UI;

/// <summary>
/// A list of listeners an element calls (a button's click, a slider's change). Listeners added or removed
/// while it is being raised take effect from the next time; raising allocates nothing (the listener array is
/// rebuilt when listeners change, which is rare, rather than when the event is raised, which is often).
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];
    private Action[] _snapshot = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        _listeners.Add(listener);
        _snapshot = [.. _listeners];
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _snapshot = [.. _listeners];
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = [];
    }

    public void Invoke()
    {
        var listeners = _snapshot; // a listener that changes the list changes the next raise, not this one
        foreach (var listener in listeners) listener();
    }
}

/// <summary>A <see cref="UiEvent"/> that passes a value (a toggle's state, a slider's value).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];
    private Action<T>[] _snapshot = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        _listeners.Add(listener);
        _snapshot = [.. _listeners];
    }

    public void RemoveListener(Action<T> listener)
    {
        if (_listeners.Remove(listener)) _snapshot = [.. _listeners];
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = [];
    }

    public void Invoke(T value)
    {
        var listeners = _snapshot;
        foreach (var listener in listeners) listener(value);
    }
}
