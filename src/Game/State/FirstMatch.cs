namespace Arrowbeat.State;

/// <summary>
/// The lookup of every catalogue and save: the first entry, in list order, whose key matches. Duplicate
/// keys are allowed and the later ones are never found. Callers pass static key selectors, so a lookup
/// allocates nothing.
/// </summary>
internal static class FirstMatch
{
    public static T? Find<T, TKey>(List<T> entries, Func<T, TKey> keyOf, TKey key) where T : class where TKey : struct, Enum =>
        IndexOf(entries, keyOf, key) is var i and >= 0 ? entries[i] : null;

    public static int IndexOf<T, TKey>(List<T> entries, Func<T, TKey> keyOf, TKey key) where TKey : struct, Enum
    {
        for (int i = 0; i < entries.Count; i++)
            if (EqualityComparer<TKey>.Default.Equals(keyOf(entries[i]), key)) return i;
        return -1;
    }
}
