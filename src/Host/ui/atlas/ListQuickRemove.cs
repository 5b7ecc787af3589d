namespace RuntimeAtlas;

/// <summary>Removal from lists without shifting: the last element fills the hole (order is not kept).</summary>
public static class ListQuickRemove
{
    /// <summary>Removes and returns the last element.</summary>
    public static T Pop<T>(List<T> list)
    {
        var last = list.Count - 1;
        var item = list[last];
        list.RemoveAt(last);
        return item;
    }

    /// <summary>Removes the element at the index by moving the last element into its place.</summary>
    public static void QuickRemoveAt<T>(List<T> list, int index)
    {
        var last = Pop(list);
        if (index < list.Count)
        {
            list[index] = last;
        }
    }
}
