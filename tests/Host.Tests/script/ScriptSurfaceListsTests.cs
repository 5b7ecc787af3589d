/*
 * Checks that Lua scripts can drive the recycling lists: the grid, grouped, mixed-size and ring
 * lists, plus the scroll view and small value types around them. The constructor starts the host,
 * builds one list of each kind on a shared ListBed and publishes them as the globals grid, group,
 * sizes, sizeView and ring. Each theory row runs a snippet that sets callbacks, calls the list's
 * methods and returns one boolean. The fact looks closer at the ring's callback arguments and item
 * numbering. Every case gets its own instance, so changes to a list don't carry over to the next
 * row.
 */
using Engine.Maths;
using Engine.Scenes;
using Host.Tests.Lists;
using LuaBinding;

namespace Host.Tests;

/// <summary>The recycling lists reach scripts through the host's real Lua state: one list of each kind as globals.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ScriptSurfaceListsTests : IDisposable
{
    private readonly LuaHostFixture host = new();
    private readonly ListBed bed;
    private readonly LuaState lua;

    public ScriptSurfaceListsTests()
    {
        // Start must run before State is read and before the bed takes the host's environment and
        // game manager object.
        host.Start();
        lua = host.Lua.State!;
        bed = new ListBed(host.Env, host.GameManagerObject);

        var gridView = bed.View("GridView");
        var grid = gridView.Owner.AddComponent<UIWarpContent>();
        grid.arrangement = Arrangement.Vertical;
        // Three cells of 120 per line explain the expected position: index 4 is the second cell of
        // the second line, so X is 120 + 60 = 180, the middle of that cell. The expected
        // AliveCount of 15 is five such lines.
        grid.maxPerLine = 3;
        grid.cellWidth = 120f;
        grid.cellHeight = 120f;
        grid.scrollRect = gridView;
        grid.content = gridView.Content;
        grid.goItemPrefab = bed.Template("GridCell");
        lua.SetGlobal("grid", grid);

        var groupView = bed.View("GroupView");
        // Headers and rows have separate templates and heights. In the snippet group 1 starts with
        // 3 items, gains 2 and loses 1, which gives the expected count of 4.
        var group = groupView.Owner.AddComponent<UIGroupWarpContent>();
        group.scrollRect = groupView;
        group.content = groupView.Content;
        group.headerHeight = 50f;
        group.cellHeight = 40f;
        group.goItemPrefab = bed.Template("Row");
        group.goHeaderPrefab = bed.Template("Head");
        lua.SetGlobal("group", group);

        var sizeView = bed.View<ReScrollRect>("SizeView");
        // Unlike the grid and the group, this list is given only an item prefab here; it sits on
        // the same object as its ReScrollRect. The view becomes a global too, because one row
        // tests its pointer callbacks directly.
        var sizes = sizeView.Owner.AddComponent<UIDiffSizeWarpContent>();
        sizes.itemPrefab = bed.Template("Line");
        lua.SetGlobal("sizes", sizes);
        lua.SetGlobal("sizeView", sizeView);

        var ringHolder = ListBed.Rect(bed.Canvas.Owner, "RingHolder", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f));
        var ring = ringHolder.Owner.AddComponent<UIRingWrapContent>();
        // The content is a point of zero size in the middle of the 300 by 300 holder, so the seats
        // are placed around the holder's centre.
        ring.m_Content = ListBed.Rect(ringHolder.Owner, "RingContent", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        ring.m_ItemPrefab = bed.Template("Seat", 40f, 40f);
        lua.SetGlobal("ring", ring);
    }

    public void Dispose()
    {
        // Reverse order of construction: the bed stands on the host's environment.
        bed.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Some rows carry worked numbers. Six sizes added in the loop, one more and one deletion leave
    /// a Count of 6. The ring must call back exactly 8 times, twice its ViewItemNum of 4, so an
    /// extra redraw fails the row. AngleBounds keeps its size when min moves: 10 to 70 spans 60, so
    /// min 100 gives max 160 and center 130. Precision treats 1 and 1.005 as equal but not 1 and
    /// 1.02, unless a tolerance of 0.05 is passed.
    /// </summary>
    [Theory]
    [InlineData("UIWarpContent", "local seen = {} local t = {} grid.onInitializeItemLua = function(self, view, index) assert(self == t) seen[#seen + 1] = index end grid:AddInitFunction(t) grid:Init(20) grid:UpdateItem(1) grid:Refresh() grid:AddItem(20) grid:DelItem(0) grid:AimAtFirstPos(4) grid:SetItemInView(3) grid:ContentPosY(0) grid:ResetPos() grid.maxPerLine = 3 local p = grid:getLocalPositionByIndex(4) return #seen >= 15 and grid.GetCurrentScrollPerLineIndex >= 0 and p.X == 180 and grid.AliveCount == 15")]
    [InlineData("UIWarpContent callbacks", "local calls = {} grid.onBeginDragLua = function() calls[#calls + 1] = 'begin' end grid.onStopLua = function(v) calls[#calls + 1] = v end grid.onValueChangedLua = function() end grid:Init(3) grid:ClearItems() return grid.DataCount == 0 and Arrangement.Vertical == 1 and LerpType.Grid == 2")]
    [InlineData("UIGroupWarpContent", "local seen = {} group.onInitializeItemLua = function(view, name, index, open) seen[#seen + 1] = name end group.onBeginDragLua = function() end group.onStopLua = function() end group:Init({ 2, 3 }) group:ClickHeader(0) group:AddHeader(1) group:AddItem(1, 2) group:DelItem(1, 1) group:SetGroupOpen(1, true) group:RefreshAll() group:RefreshGroup(0) group:RefreshHeader(0) group:SetContentPosition(100, 0, 1, 1) group:ResetPos() return group:GetGroupCount(1) == 4 and group:GetItemGroupId(3) == 1 and group:GetItemIndexInGroup(3) == 1 and #seen > 0")]
    [InlineData("UIDiffSizeWarpContent", "local seen = {} local t = {} sizes.onInitializeItemLua = function(self, view, index) assert(self == t) seen[#seen + 1] = index end sizes.onLoadHistoryItemLua = function() end sizes.onHistoryAddLua = function() end sizes.onLoadNewItemLua = function() end sizes.onNewItemAddLua = function() end sizes:SetSelf(t) for i = 0, 5 do sizes:AddItem(i, Vector2.New(360, 100)) end sizes:AddItem(6, Vector2.New(360, 100), 3) sizes:UpdateItem(0, Vector2.New(360, 80)) sizes:DelItem(6) sizes:LocateTo(5) sizes:Refresh() sizes:SetForceUpdate() sizes:SetDataNow(true) sizes:OnClick(0) sizes:OnProgress(0.5) local n = sizes.Count sizes:ClearItems() return n == 6 and #seen > 0 and sizes.Count == 0 and Layout.Horizontal == 1")]
    [InlineData("ReScrollRect", "local n = 0 sizeView.OnPointerDown = function() n = n + 1 end sizeView.OnPointerDownWithParam = function(e) n = n + 1 end sizeView.OnPointerUp = function() end sizeView.OnPointerUpWithParam = function(e) end sizeView.OnPointerDrag = function() end sizeView.OnPointerDragWithParam = function(e) end sizeView.OnExit = function() end sizeView.OnExitWithParam = function(e) end sizeView:OnPointerExit(PointerEvent.New(0)) return sizeView:SetContentPos(Vector2.New(0, 0.005)) == false")]
    [InlineData("UIRingWrapContent", "local seen = {} ring.OneItemAngle = 30 ring.StartAngle = 90 ring.Radius = 100 ring.ViewItemNum = 4 ring.onInitializeItemLua = function(self, view, index) seen[#seen + 1] = index end ring:SetDirection(Direction.contraclockwise) ring:SetShowType(ShowType.Loop) ring:InitItem(10) ring:AddItem() ring:DelItem(10) ring:UpdateItemPostion() ring:RemoveItem(9) ring:ReCreateAll() ring:ClearItems() return #seen == 8 and ring.Radius == 100")]
    [InlineData("Precision", "return Precision.Equal(1, 1.005) and not Precision.Equal(1, 1.02) and Precision.Equal(1, 1.02, 0.05) and Precision.Equal(Vector2.New(1, 1), Vector2.New(1.005, 1), -1)")]
    [InlineData("AngleBounds", "local b = AngleBounds.New(10, 70) b.min = 100 return b.max == 160 and b.center == 130 and b.size == 60")]
    [InlineData("ListItemData", "local d = ListItemData.New(3, Vector2.New(10, 20)) return d.index == 3 and d.itemSize.Y == 20")]
    public void A_script_drives_the_type(string type, string snippet)
    {
        var result = lua.DoString(snippet);
        // The pattern accepts one boolean true and nothing else. An assert that fails inside a
        // callback may surface only through host.Errors, so those are added to the message.
        Assert.True(result is [true], $"{type}: {string.Join(", ", result)} {string.Join("\n", host.Errors)}");
    }

    /// <summary>
    /// No self table is set here, so the callback must still get nil in first place with the view
    /// and index after it; a script that leaves out the self parameter would read shifted
    /// arguments.
    /// </summary>
    [Fact]
    public void The_ring_always_passes_its_table_first_and_refills_by_item_number()
    {
        // With 10 items the valid item numbers are 1 to 10, so 0 and 11 must change nothing; the
        // function passed with 0 would log an entry if it ran. Item number 1 must cause exactly
        // one callback, and that callback sees index 0: UpdateItemData counts from one, the
        // callback from zero.
        var result = lua.DoString("""
            local seen = {}
            ring.OneItemAngle = 30 ring.ViewItemNum = 4
            ring.onInitializeItemLua = function(self, view, index) seen[#seen + 1] = { self == nil, index } end
            ring:InitItem(10)
            local before = #seen
            ring:UpdateItemData(0, function() seen[#seen + 1] = { false, -1 } end)
            ring:UpdateItemData(11, nil)
            local unchanged = #seen == before
            ring:UpdateItemData(1, nil)
            local last = seen[#seen]
            return unchanged, last[1], last[2], #seen == before + 1
            """);

        // Lua numbers arrive as doubles, which is why the expected index is written 0d. The
        // projection only gives the mixed results the common type object.
        Assert.Equal([true, true, 0d, true], result.Select(v => v is double d ? (object)d : v));
    }
}
