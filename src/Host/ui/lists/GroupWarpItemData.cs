using GameBase;

/// <summary>A header or an item of a group list.</summary>
public sealed class GroupWarpItemData
{
    /// <summary>A header's group index, or an item's index over all items of all groups.</summary>
    public int Index;

    public PoolCtrl? ItemPoolCtrl;

    /// <summary>The group's items; headers only.</summary>
    public List<GroupWarpItemData>? ChildItemList;

    public bool IsOpen;

    /// <summary>The template name, which also picks the pool.</summary>
    public string Name = string.Empty;

    public float Height;

    /// <summary>The extent the visibility test uses: a clicked-open header spans its whole group.</summary>
    public float BoundY;
}
