namespace Paradrop.Platform;

/// <summary>
/// Search and removal in the systems' lists by reference, keeping the order, without the default
/// equality comparer that a first <see cref="List{T}.IndexOf(T)"/> or <see cref="List{T}.Remove"/>
/// of a type makes (a small allocation, mid-game, the first time a panel shows or a body goes).
/// </summary>
internal static class ListsByReference
{
    public static int IndexOfSame<T>(this List<T> list, T item) where T : class
    {
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    public static bool ContainsSame<T>(this List<T> list, T item) where T : class => list.IndexOfSame(item) >= 0;

    public static void RemoveSame<T>(this List<T> list, T item) where T : class
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return;
        }
    }
}
