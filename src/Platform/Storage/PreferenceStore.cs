namespace Arrowbeat.Platform.Storage;

/// <summary>
/// The common part of every preference store: the values live in memory, readers see every change at
/// once, and the changes since the last save wait in a change set until <see cref="Save"/> hands them to
/// <see cref="Persist"/> in one piece. Safe to call from any thread; the game calls it from the main one.
/// </summary>
public abstract class PreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PreferenceValue?> _changes = new(StringComparer.Ordinal);
    private bool _clearBeforeChanges;

    protected Lock Gate { get; } = new();

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return _values.ContainsKey(key);
    }

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var v) ? v.Text : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var v) ? (int)v.Number : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) =>
        TryGet(key, PreferenceKind.Bool, out var v) ? v.Number != 0 : defaultValue;

    /// <summary>The kind stored under <paramref name="key"/>, or null when the key is absent.</summary>
    public PreferenceKind? KindOf(string key)
    {
        lock (Gate) return _values.TryGetValue(key, out var v) ? v.Kind : null;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetBool(string key, bool value) => Set(key, PreferenceValue.Of(value));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (_values.Remove(key)) _changes[key] = null;
        }
    }

    public void DeleteAll()
    {
        lock (Gate)
        {
            _values.Clear();
            _changes.Clear();
            _clearBeforeChanges = true;
        }
    }

    public void Save()
    {
        lock (Gate)
        {
            if (_changes.Count == 0 && !_clearBeforeChanges) return;
            // The change set is only dropped once the backing store has taken all of it; a failed
            // save keeps it, so the next save writes it again.
            Persist(_clearBeforeChanges, _changes);
            _changes.Clear();
            _clearBeforeChanges = false;
        }
    }

    /// <summary>Fills the store with what was read from persistent storage; not a change to save.</summary>
    internal void Load(string key, PreferenceValue value)
    {
        lock (Gate) _values[key] = value;
    }

    /// <summary>
    /// Makes one change set durable, all of it or none: when <paramref name="clearFirst"/> every earlier
    /// value goes first; a null value deletes its key. Throws when it could not.
    /// </summary>
    private protected abstract void Persist(bool clearFirst, IReadOnlyDictionary<string, PreferenceValue?> changes);

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (_values.TryGetValue(key, out value) && value.Kind == kind) return true;
        }
        value = default;
        return false;
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            _values[key] = value;
            _changes[key] = value;
        }
    }
}
