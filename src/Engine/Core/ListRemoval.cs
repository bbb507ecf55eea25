namespace Engine2D;

internal static class ListRemoval
{
    /// <summary>
    /// Removes the first entry that is <paramref name="item"/> itself. <c>List.Remove</c> asks every entry's
    /// virtual <c>Equals</c> on the way, which dominated removing bubbles from a parent with 770 children.
    /// </summary>
    public static bool RemoveRef<T>(this List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}
