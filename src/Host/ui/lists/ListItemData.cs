using Engine.Maths;
using GameBase;
using LuaBinding;

/// <summary>One item of a different-size list: the index the script gave it, its size and the view showing it.</summary>
[ScriptVisible]
public sealed class ListItemData
{
    public int index;
    public Vector2 itemSize;
    public PoolCtrl? ItemPoolCtrl;

    /// <summary>The list's refresh that last showed this item; the views of items it did not show go back.</summary>
    internal int shownStamp;

    public ListItemData()
    {
    }

    public ListItemData(int index, Vector2 size)
    {
        this.index = index;
        itemSize = size;
    }
}
