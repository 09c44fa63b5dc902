namespace Arrowbeat.Platform.UI;

/// <summary>
/// A list of listeners an element calls (a button's click, a slider's change). Listeners added or removed
/// while it is being raised take effect from the next time; raising allocates nothing.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];
    private Action[] _snapshot = [];
    private bool _changed;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        _listeners.Add(listener);
        _changed = true;
    }

    public void RemoveListener(Action listener) => _changed |= _listeners.Remove(listener);

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _changed = true;
    }

    public void Invoke()
    {
        if (_changed) { _snapshot = [.. _listeners]; _changed = false; }
        foreach (var listener in _snapshot) listener();
    }
}

/// <summary>A <see cref="UiEvent"/> that passes a value (a toggle's state, a slider's value).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];
    private Action<T>[] _snapshot = [];
    private bool _changed;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        _listeners.Add(listener);
        _changed = true;
    }

    public void RemoveListener(Action<T> listener) => _changed |= _listeners.Remove(listener);

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _changed = true;
    }

    public void Invoke(T value)
    {
        if (_changed) { _snapshot = [.. _listeners]; _changed = false; }
        foreach (var listener in _snapshot) listener(value);
    }
}
