namespace Paradrop.Platform;

/// <summary>Removal from the systems' lists by reference, keeping the order, without the default equality comparer a first <see cref="List{T}.Remove"/> would make.</summary>
internal static class ListRemoval
{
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
