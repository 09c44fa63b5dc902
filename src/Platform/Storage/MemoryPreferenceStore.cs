namespace Arrowbeat.Platform.Storage;

/// <summary>
/// A preference store that lives only as long as the process: for tests, and for a run whose store on
/// disk could not be opened (the game stays playable; nothing it saves outlives the run).
/// </summary>
public sealed class MemoryPreferenceStore : PreferenceStore
{
    public int SaveCount { get; private set; }

    private protected override void Persist(bool clearFirst, IReadOnlyDictionary<string, PreferenceValue?> changes) => SaveCount++;
}
