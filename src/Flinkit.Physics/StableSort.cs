namespace TolPhysics;

/// <summary>
/// Insertion sort: stable and fully specified, so equal keys keep their input order on every
/// runtime. The lists it sorts hold a few dozen entries.
/// </summary>
static class StableSort
{
    public static void ByKey<T>(List<T> items, Func<T, long> key)
    {
        for (int i = 1; i < items.Count; i++)
        {
            T item = items[i];
            long itemKey = key(item);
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
