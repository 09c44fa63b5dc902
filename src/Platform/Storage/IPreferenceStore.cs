namespace Arrowbeat.Platform.Storage;

/// <summary>
/// A persistent map from string keys to strings, integers and booleans: the player's saved progress.
/// Setters change the values at once for every reader; <see cref="Save"/> makes every change so far
/// durable and returns only when it is. A value of one kind is not readable as another kind: the getter
/// of the wrong kind returns its default.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    string GetString(string key, string defaultValue = "");
    int GetInt(string key, int defaultValue = 0);
    bool GetBool(string key, bool defaultValue = false);

    void SetString(string key, string value);
    void SetInt(string key, int value);
    void SetBool(string key, bool value);

    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes every change since the last save to persistent storage; durable once it returns.</summary>
    void Save();
}
