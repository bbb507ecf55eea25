namespace Engine2D;

internal static class ListRemoval
{
    /// <summary>
    /// Removes the entry that is <paramref name="item"/> itself, for lists that hold each item once (children,
    /// components, drawables). <c>List.Remove</c> asks every entry's virtual <c>Equals</c> on the way, which
    /// dominated removing bubbles from a parent with 770 children. The search starts at the end: what leaves
    /// first is mostly what came last (the lowest rows of the board, the newest shot, effects).
    /// </summary>
    public static bool RemoveRef<T>(this List<T> list, T item) where T : class
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}
