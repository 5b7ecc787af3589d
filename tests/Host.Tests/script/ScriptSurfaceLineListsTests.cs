/*
 * Drives three scrolling list components from Lua snippets, to check that scripts can reach their
 * members and get their callbacks. The constructor starts the host, builds the lists on one
 * ListBed canvas and publishes them as the globals lines, cell, pile and tabs, the names the
 * snippets use. xUnit creates a new instance for each test case, so a snippet starts with a fresh
 * host and untouched lists. The theory runs one snippet per component and wants a single true
 * back; the fact moves the list contents from C# and reads back what the callbacks received.
 */
using Engine.Maths;
using Engine.UI;
using Host.Tests.Lists;
using LuaBinding;

namespace Host.Tests;

/// <summary>The line view, the pile-up list and the single-tab list reach scripts through the host's real Lua state.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ScriptSurfaceLineListsTests : IDisposable
{
    private readonly LuaHostFixture host = new();
    private readonly ListBed bed;
    private readonly LuaState lua;

    public ScriptSurfaceLineListsTests()
    {
        // The order matters: State is nullable and is read only after Start, and the bed is built
        // from the environment and game manager object of the started host.
        host.Start();
        lua = host.Lua.State!;
        bed = new ListBed(host.Env, host.GameManagerObject);

        var centre = new Vector2(0.5f, 0.5f);
        var rect = ListBed.Rect(bed.Canvas.Owner, "Lines", centre, centre, centre, Vector2.Zero, new Vector2(300f, 600f));
        // Anchored along the top edge with its pivot there, so the content grows downwards as
        // cells are added.
        var content = ListBed.Rect(rect.Owner, "Content", new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        content.Owner.AddComponent<ColumnLayout>().ForceExpandHeight = false;
        // The content height follows the preferred heights of its cells, so each cell needs the
        // LayoutOverride of 100 set below to be counted.
        content.Owner.AddComponent<SizeFitter>().VerticalFit = FitMode.PreferredSize;
        var lines = rect.Owner.AddComponent<UIScrollRectWithBar>();
        // The 300 by 600 rect is its own viewport. Six cells of 100 fill it, and the snippet
        // expects HeadIdx 0 and TailIdx 7 after a refill from 0.
        lines._viewport = rect;
        lines._content = content;
        lines._axis = 1;
        var cell = bed.Template("Line", 300f, 100f);
        cell.AddComponent<LayoutOverride>().PreferredHeight = 100f;
        lua.SetGlobal("lines", lines);
        lua.SetGlobal("cell", cell);
        // These two lists come from the builders of their own test classes, so a change to a size
        // or spacing there also changes the positions expected here, such as 220 for pile item 3.
        lua.SetGlobal("pile", PileUpListTests.Build(bed, bed.Template("Card", 100f, 100f)));
        lua.SetGlobal("tabs", SingleTabListTests.Build(bed));
    }

    public void Dispose()
    {
        // The bed goes first because it was built on the host's environment.
        bed.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Positions and indices are compared exactly, while render calls have only lower bounds such
    /// as #seen &gt;= 14. Values that clearing would wipe, such as AliveCount or the ok flag, are
    /// put in locals before ClearCells or ClearAllItem runs.
    /// </summary>
    [Theory]
    [InlineData("UIScrollRect", "local seen = {} lines.Prefab = cell lines._moveAxis = MoveAxis.Y lines._movementType = MovementType.Clamped lines.FillCellAction = function(view, index) seen[#seen + 1] = index end lines:RefillCells(100, 0) local head, tail = lines.HeadIdx, lines.TailIdx lines:RefreshCells() lines:RefreshDataCount(120) lines:AppendCells(130) lines:ResetThreshold(150) lines:ResetPos() lines:RefillCellsFromEnd(130, 0) local n = lines.AliveCount lines:ClearCells() return head == 0 and tail == 7 and seen[1] == 0 and #seen >= 14 and lines.DataCount == 0 and n > 0 and lines.CloneCount >= 7 and ScrollbarVisibility.AutoHide == 1")]
    [InlineData("UIScrollRectWithBar", "lines._scrollbarVisibility = ScrollbarVisibility.AutoHide return lines.VerticalNormalizedPosition == 0 and lines.HorizontalNormalizedPosition == 0")]
    [InlineData("UI_ScrollRectPileUp", "local seen = {} local t = {} pile:SetLuaSelf(t) pile:RegisterRenderItemCallBack(function(self, view, index, preview) assert(self == t) seen[#seen + 1] = index end) pile:RegisterScrollValueChaneCallBack(function(self, pos) end) pile.preViewScale = 0.1 pile:SetDataCount(20) pile:RefreshView(true) pile:RefreshContentSize() pile:RenderPreViewItem(3, false) local ok = pile:GetHItemIndexByPos(120) == 2 and pile:GetHItemPosXByIndex(3) == 220 and pile:GetOverViewOffsetX() == 0 and pile:CheckIsPreViewItemByIndex(7) pile:ClearAllItem() return ok and #seen >= 9 and pile.viewCount == 6")]
    [InlineData("UI_ScrollRectSingleTab", "local seen = {} tabs:RegisterRenderItemCallBack(function(view, index, sub) seen[#seen + 1] = sub end) tabs:RegisterScrollValueChaneCallBack(function(self, pos) end) tabs:SetLuaSelf(nil) tabs:SetDataCount(10) tabs:SetSubCount(2, 3) tabs:RefreshView(true) tabs:RefreshViewTitleView(false) tabs:RefreshViewSubTitleView(false) tabs:RefreshContentSize() tabs:ScrollToPos(4, 0) local ok = tabs:GetVItemPosXByIndex(4) == -510 and tabs:GetSubVItemPosXByIndex(1) == -220 and tabs:GetOffSetY() == 180 and tabs:GetVItemIndexByPos(230, false) == 3 and tabs:GetSubVItemIndexByPos(0) == 1 and not tabs:CheckIsOverViewBounds(Vector2.New(0, -510), Vector2.New(300, 100), 10) tabs:ClearAllItem() return ok and #seen > 0 and tabs.space.Y == 10")]
    public void A_script_drives_the_type(string type, string snippet)
    {
        var result = lua.DoString(snippet);
        // Passes only for exactly one result that is the boolean true; nil, a number or a second
        // result fails, and the message then shows the results and the host's errors.
        Assert.True(result is [true], $"{type}: {string.Join(", ", result)} {string.Join("\n", host.Errors)}");
    }

    [Fact]
    public void The_scroll_callbacks_get_nil_first_without_a_self_table_and_the_table_with_one()
    {
        // The callback logs whether its first argument was nil. It is registered once per list, so
        // the later SetLuaSelf must affect callbacks that are already in place.
        lua.DoString("Firsts = {} local function cb(self, pos) Firsts[#Firsts + 1] = self == nil and 'nil' or 'self' end pile:RegisterScrollValueChaneCallBack(cb) tabs:RegisterScrollValueChaneCallBack(cb) pile:SetDataCount(20) tabs:SetDataCount(20)");
        bed.Frames(1);
        Move(pile: -50f, tabs: 50f);
        lua.DoString("local t = {} pile:SetLuaSelf(t) tabs:SetLuaSelf(t)");
        Move(pile: -100f, tabs: 100f);

        var firsts = (LuaTable)lua.DoString("return Firsts")[0]!;
        // Lua arrays start at 1, hence Range(1, 4). One extra callback before the self tables are
        // set would put a third "nil" in front and fail the comparison.
        Assert.Equal(["nil", "nil", "self", "self"], Enumerable.Range(1, 4).Select(i => (string)firsts[i]!));
    }

    /// <summary>
    /// Shifts the pile sideways and the tabs vertically, then runs one frame so the lists can
    /// notice the move and call back. Each call needs new offsets, or nothing would have moved.
    /// </summary>
    private void Move(float pile, float tabs)
    {
        Content("Pile").AnchoredPosition = new Vector2(pile, 0f);
        Content("Tabs").AnchoredPosition = new Vector2(0f, tabs);
        bed.Frames(1);
    }

    /// <summary>
    /// Relies on the builders naming the nodes list/Viewport/Content under the canvas; a renamed
    /// node ends in a null reference here.
    /// </summary>
    private UIRect Content(string list) => bed.Canvas.Owner.Find(list + "/Viewport/Content")!.GetComponent<UIRect>()!;
}
