/*
 * Keeps the spawned views in step with the content's position. A scroll event is turned into a
 * line number, and a changed line goes to setUpdateRectItem, which calls ShowItem or ReleaseView
 * on the records it walks. A record owns its view through ItemPoolCtrl, and null there means the
 * item has none. Filling happens at spawn, or later when DirtyFlag is set.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using GameBase;

/// <summary>The views of the lines in sight: made, filled and released as the content moves, and the content's size.</summary>
public partial class UIWarpContent
{
    private void OnScrollValueChanged(Vector2 value)
    {
        // The script hears of the move before the window changes, so GetCurrentScrollPerLineIndex
        // still gives the old line inside this callback.
        ListScript.Call(onValueChangedLua, mSelf);
        var line = LineFromContent();
        if (line != curScrollPerLineIndex)
        {
            setUpdateRectItem(line);
        }
    }

    /// <summary>
    /// The first alive line that the content's position asks for; a pull past the start is line 0. A content
    /// within 0.01 of a line's start (where snapping leaves it, give or take a rounding) counts as on that line.
    /// </summary>
    private int LineFromContent()
    {
        if (content is not { IsAlive: true })
        {
            return 0;
        }

        var position = content.AnchoredPosition;
        switch (arrangement)
        {
            case Arrangement.Vertical:
                return StepV > 0f ? (int)MathF.Floor((MathF.Max(0f, position.Y) + Precision.Default) / StepV) : 0;
            case Arrangement.Horizontal:
                return StepH > 0f ? (int)MathF.Floor((MathF.Abs(MathF.Min(0f, position.X)) + Precision.Default) / StepH) : 0;
            default:
                return 0;
        }
    }

    private void ShowItem(WarpItemData record)
    {
        if (record.ItemPoolCtrl == null)
        {
            var view = m_kItemPool?.Spawn(Vector3.Zero, Quaternion.Identity);
            if (view == null)
            {
                return;
            }

            view.LocalScale = Vector3.One;
            view.LocalPosition = Vector3.Zero;
            view.Name = viewNames.For(goItemPrefab!.Name, record.Index);
            if (ChangeItemSize && view.GetComponent<UIRect>() is { } rect)
            {
                rect.SizeDelta = new Vector2(cellWidth, cellHeight);
            }

            var ctrl = view.GetOrAddComponent<PoolCtrl>();
            ctrl.SetReleaseFunc(releaseToPool);
            ctrl.Initialize(false);
            record.ItemPoolCtrl = ctrl;
            // Fill reads the view from the record, so ItemPoolCtrl must be set by now. The
            // callbacks run while the view is still at local zero; its place is set below.
            Fill(record);
        }

        var shown = record.ItemPoolCtrl.Owner;
        shown.LocalPosition = getLocalPositionByIndex(record.Index);
        if (!notIndexingAuto)
        {
            shown.SetSiblingIndex(record.Index);
        }
    }

    private void Fill(WarpItemData record)
    {
        var view = record.ItemPoolCtrl!.Owner;
        onInitializeItem?.Invoke(view, record.Index);
        ListScript.Call(onInitializeItemLua, mSelf, view, record.Index);
        // Cleared after both callbacks, so a mark they put on this same record does not survive.
        record.DirtyFlag = false;
    }

    private void ReleaseView(WarpItemData record)
    {
        if (record.ItemPoolCtrl == null)
        {
            return;
        }

        var ctrl = record.ItemPoolCtrl;
        // Cleared before the release, so the record already counts as having no view while Release
        // runs.
        record.ItemPoolCtrl = null;
        ctrl.Release();
        if (ctrl.IsAlive && goItemPrefab != null)
        {
            ctrl.Owner.Name = goItemPrefab.Name;
        }
    }

    /// <summary>
    /// Sets marks and leaves the refilling to OnUpdate. Items from the index on now stand for
    /// different data, because adding or deleting shifts what follows.
    /// </summary>
    private void MarkFrom(int index)
    {
        for (var i = WindowFrom; i < WindowTo; i++)
        {
            var record = m_kItemList[i];
            if (record.Index >= index && record.ItemPoolCtrl != null)
            {
                record.DirtyFlag = true;
                isDirty = true;
            }
        }
    }

    private void ResizeContent()
    {
        if (content is not { IsAlive: true } || arrangement == Arrangement.Ignore)
        {
            return;
        }

        var lines = CeilDiv(dataCount, maxPerLine);
        if (arrangement == Arrangement.Vertical)
        {
            var height = (cellHeight * lines) + (cellHeightSpace * (lines - 1));
            if (content.Rect.Height != height)
            {
                content.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);
            }
        }
        else
        {
            // With cells 100 wide and spacing 10, 4 lines take 440, or 430 when deleteLastSpace
            // drops the trailing gap.
            var width = (cellWidth * lines) + (cellWidthSpace * (deleteLastSpace ? lines - 1 : lines));
            if (content.Rect.Width != width)
            {
                content.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
            }
        }
    }

    private int WindowFrom => Math.Max(windowFirst, 0);

    /// <summary>
    /// windowEnd can pass the list's end: 7 items with viewCount 5 and 2 per line give 10, cut here
    /// to 7.
    /// </summary>
    private int WindowTo => Math.Min(windowEnd, m_kItemList.Count);

    private static int CeilDiv(int count, int by) => by <= 0 ? count : (int)MathF.Ceiling(count / (float)by);
}
