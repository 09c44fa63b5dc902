namespace Arrowbeat.Platform.Core;

/// <summary>Sorting for the lists the engine keeps in order every frame (screen layers, canvases).</summary>
internal static class StableSort
{
    /// <summary>
    /// Insertion sort by <paramref name="key"/>: stable, so equal keys keep the order they were added in;
    /// allocation-free; and linear on a list that is already in order, as these lists are almost every frame.
    /// </summary>
    public static void ByKey<T>(List<T> items, Func<T, int> key)
    {
        for (int i = 1; i < items.Count; i++)
        {
            var item = items[i];
            int itemKey = key(item);
            int j = i - 1;
            while (j >= 0 && key(items[j]) > itemKey)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
