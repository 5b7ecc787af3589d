/*
 * Keeps a container's children in step with a script list by reusing existing children,
 * instantiating the template for missing ones and hiding the surplus. CheckAndCreateObjs does the
 * full pass and UpdateItem refreshes one child; both reach the script through CallItem, which adds
 * the stored self table when it is usable and the type from the latest full pass. The script
 * function and table are owned here and released on replacement or destruction.
 */
using Engine.Content;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// Fills a UI object with item objects made from <see cref="prefabObj"/> for a script list, sizing the object
/// to its grid when <see cref="hasGrid"/>, and calls the item function for each item.
/// </summary>
[ScriptVisible]
public partial class PrefabHelper : Component
{
    public SceneObject? prefabObj;
    public bool hasGrid;
    public int mType;

    private LuaTable? mSelf;
    private LuaFunction? itemFunc;
    private GridLayout? grid;

    public LuaFunction? onInitializeItemLua
    {
        get => itemFunc;
        // Assigning hands the function over to this component: the previous one is disposed unless
        // it is the same reference.
        set => ScriptRefs.Replace(ref itemFunc, value);
    }

    /// <summary>
    /// Only a found layout is cached; while there is none, each read searches again.
    /// </summary>
    public GridLayout? Grid => grid ??= Owner.GetComponent<GridLayout>();

    public void SetSelf(LuaTable? table) => ScriptRefs.Replace(ref mSelf, table);

    public void CheckAndCreateObjs(int count, int type = 0)
    {
        mType = type;
        if (hasGrid && Grid is { } g && Owner.GetComponent<UIRect>() is { } rect)
        {
            // Zero horizontal spacing marks a single column and zero vertical spacing a single
            // row; if both are zero the column case wins, and if neither is, the size is left
            // alone. There is one gap fewer than cells, so three cells of 100 with spacing 10 give
            // 3 × 110 − 10 = 320.
            if (g.Spacing.X == 0f)
            {
                rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, ((g.CellSize.Y + g.Spacing.Y) * count) - g.Spacing.Y);
            }
            else if (g.Spacing.Y == 0f)
            {
                rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, ((g.CellSize.X + g.Spacing.X) * count) - g.Spacing.X);
            }

        }

        if (Owner.ChildCount < count)
        {
            for (var i = 0; i < count; i++)
            {
                // ChildCount is read again on each pass because MakeItem adds a child. With two
                // children and a count of five, indexes 0 and 1 are reused and 2 to 4 are created.
                var item = i < Owner.ChildCount ? Owner.GetChild(i) : MakeItem();
                if (item is null)
                {
                    // Without a template the pass ends here, leaving the children already handled
                    // active and filled.
                    return;
                }

                item.SetActive(true);
                CallItem(item, i);
            }

            return;
        }

        // Reached when there are enough children. Surplus ones are hidden, not destroyed, so a
        // longer list can reuse them later.
        for (var i = 0; i < Owner.ChildCount; i++)
        {
            var item = Owner.GetChild(i);
            if (i < count)
            {
                item.SetActive(true);
                CallItem(item, i);
            }
            else
            {
                item.SetActive(false);
            }
        }
    }

    public void UpdateItem(int index)
    {
        if (index >= 0 && index < Owner.ChildCount)
        {
            CallItem(Owner.GetChild(index), index);
        }
    }

    public void ResetObjPos(int count)
    {
        // Works on a snapshot, so the SetParent calls cannot disturb the indexing.
        var children = Owner.Children.ToArray();
        for (var i = 0; i < count && i < children.Length; i++)
        {
            var child = children[i];
            child.SetParent(Owner, keepWorldPose: true);
            child.LocalPosition = Vector3.Zero;
            child.LocalScale = Vector3.One;
        }
    }

    protected override void OnDestroyed()
    {
        // Assigning null goes through the setter, which disposes the held function.
        onInitializeItemLua = null;
        SetSelf(null);
    }

    private SceneObject? MakeItem()
    {
        if (prefabObj is null)
        {
            DebugLog.LogError("[PrefabHelper] {0} has no item template", Owner.Name);
            return null;
        }

        var item = SceneObject.Instantiate(prefabObj);
        item.SetParent(Owner, keepWorldPose: true);
        // The local pose is reset after parenting because keepWorldPose would otherwise carry the
        // template's world placement into the container.
        item.LocalPosition = Vector3.Zero;
        item.LocalScale = Vector3.One;
        // The sibling index is only meaningful once the item is under Owner, so naming follows
        // SetParent.
        item.Name = prefabObj.Name + item.GetSiblingIndex();
        return item;
    }

    private void CallItem(SceneObject item, int index)
    {
        if (itemFunc is not { IsReleased: false } func)
        {
            return;
        }

        if (mSelf is { IsReleased: false } self)
        {
            func.Call(self, item, index, mType);
        }
        else
        {
            func.Call(item, index, mType);
        }
    }
}
