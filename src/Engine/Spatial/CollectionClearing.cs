namespace TrapForge.Engine;

/// <summary>
/// Clearing a hash set or dictionary costs its capacity, not its count. The bookkeeping sets of a
/// scene once hold every object of a level (everything is new in the first frame), so a plain clear
/// would make each later frame pay for that; these clear and then let the storage shrink.
/// </summary>
internal static class CollectionClearing
{
    private const int LargeCount = 1024;

    public static void ClearAndShrink<T>(this HashSet<T> set)
    {
        var wasLarge = set.Count > LargeCount;
        set.Clear();
        if (wasLarge) set.TrimExcess();
    }

    public static void ClearAndShrink<TKey, TValue>(this Dictionary<TKey, TValue> map) where TKey : notnull
    {
        var wasLarge = map.Count > LargeCount;
        map.Clear();
        if (wasLarge) map.TrimExcess();
    }
}
