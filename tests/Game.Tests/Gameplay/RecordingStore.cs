/*
 * Passes each call on to a MemoryPreferenceStore and, on the three setters, first adds the key to
 * a list, so a test can tell what was written as well as what is stored.
 */
using Arrowbeat.Platform.Storage;

namespace Arrowbeat.Game.Tests.Gameplay;

/// <summary>A store in memory that remembers which keys were written.</summary>
internal sealed class RecordingStore : IPreferenceStore
{
    private readonly MemoryPreferenceStore _inner = new();
    /// <summary>
    /// Holds one entry per write in the order of the calls, so a key set twice appears twice. Reads
    /// add nothing, and deleting a key does not take it out.
    /// </summary>
    public readonly List<string> Written = [];

    public bool HasKey(string key) => _inner.HasKey(key);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public bool GetBool(string key, bool defaultValue = false) => _inner.GetBool(key, defaultValue);
    public void SetString(string key, string value) { Written.Add(key); _inner.SetString(key, value); }
    public void SetInt(string key, int value) { Written.Add(key); _inner.SetInt(key, value); }
    public void SetBool(string key, bool value) { Written.Add(key); _inner.SetBool(key, value); }
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void DeleteAll() => _inner.DeleteAll();
    public void Save() => _inner.Save();
}
