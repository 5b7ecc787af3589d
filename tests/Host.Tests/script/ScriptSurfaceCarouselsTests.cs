/*
 * Puts the carousels, the pager, the snap layout, the drop-downs and a position tween under the
 * control of Lua chunks. The constructor starts the host, lays a ListBed over it for canvas, views
 * and templates, and builds one small widget for each component before publishing it as a global.
 * The chunks install Lua callbacks, call the component and then inspect what the callbacks
 * recorded. No frames are run between those steps, so the expected values describe what happens
 * inside the calls.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using Host.Tests.Lists;
using LuaBinding;

namespace Host.Tests;

/// <summary>The carousels, the pager, the snap layout, the drop-downs and the component tween reach scripts through the real Lua state.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ScriptSurfaceCarouselsTests : IDisposable
{
    /// <summary>
    /// Passed three times to ListBed.Rect, so a rectangle's position counts from the middle of its
    /// parent.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private readonly LuaHostFixture host = new();
    private readonly ListBed bed;
    private readonly LuaState lua;

    public ScriptSurfaceCarouselsTests()
    {
        host.Start();
        lua = host.Lua.State!;
        // The bed is built from the host's environment and game manager object, so it has to come
        // after Start.
        bed = new ListBed(host.Env, host.GameManagerObject);

        var holder = ListBed.Rect(bed.Canvas.Owner, "Carousel", Centre, Centre, Centre, Vector2.Zero, new Vector2(700f, 200f));
        for (var i = 0; i < 7; i++)
        {
            // The X positions fall from 300 for Item0 through 0 for Item3 to -300 for Item6, so
            // the seven items are centred on the holder with gaps of 20 between their 80-wide
            // boxes. The chunk clicks Item3 by name.
            ListBed.Rect(holder.Owner, "Item" + i, Centre, Centre, Centre, new Vector2(100f * (3 - i), 0f), new Vector2(80f, 80f));
        }

        // The component is added once the items exist, so it finds its children in place.
        lua.SetGlobal("carousel2d", holder.Owner.AddComponent<EnhancedScrollView2D>());

        var ring = new SceneObject("Ring");
        // The names Box0 and Box1 are the strings the chunk passes to InitScroll, so both sides
        // must change together.
        new SceneObject("Box0").SetParent(ring);
        new SceneObject("Box1").SetParent(ring);
        lua.SetGlobal("carousel3d", ring.AddComponent<EnhancedScrollView>());

        var pages = bed.View<ReScrollRect>("Pages");
        pages.HorizontalBar = ListBed.Rect(bed.Canvas.Owner, "Bar", Centre, Centre, Centre, Vector2.Zero, new Vector2(300f, 20f)).Owner.AddComponent<ScrollBar>();
        var pager = pages.Owner.AddComponent<PageScrollTool>();
        pager.bottomParent = new SceneObject("Dots");
        // The template is the dot that the pager shows per page, and Dots above is the parent it
        // is given for them.
        pager.bottomPrefab = bed.Template("Dot");
        lua.SetGlobal("pager", pager);

        var snapView = bed.View("Snap");
        var layout = snapView.Owner.AddComponent<ScrollViewLayout>();
        layout.scroll = snapView;
        // The layout shares the content object of its own scroll view, so the cells it creates are
        // what the view scrolls.
        layout.LayoutParent = snapView.Content!.Owner;
        layout.itemPrefab = bed.Template("Cell");
        layout.anchorObject = new SceneObject("Anchor");
        lua.SetGlobal("layout", layout);

        var choice = ListBed.Rect(bed.Canvas.Owner, "Choice", Centre, Centre, Centre, Vector2.Zero, new Vector2(200f, 40f)).Owner;
        lua.SetGlobal("dropdown", choice.AddComponent<ReDropDropDown>());
        // The helper sits on the same object as the drop-down and is added second, so the
        // drop-down is already there for it.
        lua.SetGlobal("helper", choice.AddComponent<DropDownHelper>());
        lua.SetGlobal("moved", new SceneObject("Moved"));
    }

    public void Dispose()
    {
        // The bed goes first because it was built on the host's environment, which must still be
        // alive while the bed is taken down.
        bed.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// In the 2D carousel row, InitItems(8) must produce six fill calls ending with index 5, and
    /// the move must first report index 0 as selected and then as deselected. The layout row counts
    /// two creation callbacks, one from Create and one from CreateWithGameobject. Drop-down indexes
    /// start at 0, so SetValue(1) picks option B. The tween has no duration or delay, so it must
    /// already stand at its end, with Z equal to 3.
    /// </summary>
    [Theory]
    [InlineData("EnhancedScrollView2D", "local t = {} local fills = {} local picks = {} carousel2d:SetSelf(t) carousel2d.onInitializeItemLua = function(self, view, index) assert(self == t) fills[#fills + 1] = index end carousel2d.onItemSelectedLua = function(self, view, index, selected) picks[#picks + 1] = tostring(index) .. tostring(selected) end carousel2d.selectIndex = 0 carousel2d.shouldFilter = false carousel2d.m_dirType = ScrollDirType.Horizontal carousel2d:InitItems(8) carousel2d:OnButtonClicked(ViewMoveType.Positive) local moving = carousel2d:GetMoveFlag() carousel2d:OnItemClicked('Item3') return #fills == 6 and fills[6] == 5 and picks[1] == '0true' and picks[2] == '0false' and moving")]
    [InlineData("EnhancedScrollView", "local seen = {} carousel3d.CenterFunc = function(obj, after, index) seen[#seen + 1] = after end carousel3d.ClickFunc = function(obj) end carousel3d.dragOffset = 3 carousel3d.playTime = 0.3 carousel3d:InitScroll({ 'Box0', 'Box1' }, 0) carousel3d:StartSliding(SlideType.Right) carousel3d:ShowColliders() carousel3d:HideColliders() carousel3d:SetPageGrayState('Box0', true) carousel3d.CanSlide = false local c = carousel3d:GetCenterObj() return carousel3d.centerIndex == -1 and c == nil and SlideType.Left == 0")]
    [InlineData("PageScrollTool", "local t = {} local shown = {} pager:SetSelf(t) pager.onInitBottomItemLua = function(self, item, index) assert(self == t) end pager.OnShowBottomItemLua = function(self, item, index, current) if current then shown[#shown + 1] = index end end pager:InitPages(5) pager:OnLeftClick() pager:OnRightClick() pager:OnBottomClick(3) pager:SetSelectPage(2) return shown[1] == 0 and shown[#shown] == 3")]
    [InlineData("ScrollViewLayout", "local made = 0 layout.CanLerp = true layout.lerpType = LerpType.Horizontal layout.startDragFunc = function() end layout.onDraggingFunc = function() end layout.currentSelectIndex = 1 layout:SetRefreshFunc(function() end) local item = layout:Create(function(obj) made = made + 1 end) layout:CreateWithGameobject(item, function(obj) made = made + 1 end) layout:LerpToIndex(0) layout:Reposition() return made == 2 and layout:getClosestIndex() == 0 and layout.anchorIndex == -1")]
    [InlineData("DropDownHelper", "local chosen = -1 helper.OnOptionsChanged = function(index) chosen = index end helper:AddOption('A', true, false) helper:AddOption('B', false, true) helper:SetValue(1) return chosen == 1 and helper:GetDropDownValue() == 1")]
    [InlineData("ReDropDropDown", "dropdown.OnDownListCreate = function() end dropdown.OnDownListDestroy = function() end return dropdown.OnDownListCreate ~= nil")]
    [InlineData("uTweenLocalPosition", "local tween = uTweenLocalPosition.Begin(moved, Vector3.New(0, 0, 0), Vector3.New(1, 2, 3), 0, 0) return tween.value.Z == 3")]
    public void A_script_drives_the_type(string type, string snippet)
    {
        var result = lua.DoString(snippet);
        // Host errors are added to the message because much of the checking sits in callbacks,
        // where a failed assert may not show in the returned values.
        Assert.True(result is [true], $"{type}: {string.Join(", ", result)} {string.Join("\n", host.Errors)}");
    }
}
