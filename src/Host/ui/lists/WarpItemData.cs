using GameBase;

/// <summary>
/// One item of a grid list: its data index and the view that shows it. All grid lists share one process-wide
/// pool of these records, so a list that changes its count allocates nothing once warm.
/// </summary>
public sealed class WarpItemData
{
    private static readonly Stack<WarpItemData> Pool = new();

    public int Index;

    /// <summary>The pooled view showing the item, or null while the item has no view.</summary>
    public PoolCtrl? ItemPoolCtrl;

    /// <summary>Set when the item's view must be filled again in the next frame.</summary>
    public bool DirtyFlag = true;

    /// <summary>Records waiting in the shared pool.</summary>
    public static int PooledCount => Pool.Count;

    /// <summary>A returned record, or a new one.</summary>
    public static WarpItemData Take(int index)
    {
        var record = Pool.Count > 0 ? Pool.Pop() : new WarpItemData();
        record.Index = index;
        return record;
    }

    /// <summary>Hands a record back, reset to index 0, no view and no flag.</summary>
    public static void Return(WarpItemData record)
    {
        record.Index = 0;
        record.ItemPoolCtrl = null;
        record.DirtyFlag = false;
        Pool.Push(record);
    }
}
