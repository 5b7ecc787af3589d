-- The lists sample (--sample lists): the panel UI_SampleList_Panel with a vertical grid list (3 per line,
-- 120 x 120 cells, 6 lines alive) over 10,000 items, a group list, a different-size list and a ring list.
-- Every view shows its index. Each time the grid comes to rest after a touch it logs
-- "sample lists grid first line L alive A clones C": its first alive line, the views alive and the instances
-- its pool ever made.
ListsSample = ListsSample or {}

ListsSample.GridCount = 10000
ListsSample.Groups = { 3, 4, 5, 2 }
ListsSample.Sizes = 40
ListsSample.RingCount = 10

function ListsSample.Start()
    DebugLog.Log("lists sample: a grid of " .. ListsSample.GridCount .. " items, groups, different sizes and a ring")
    PanelManager.GetInst():CreatePanel("UI_SampleList_Panel", ListsSample.OnCreated, ListsSample)
end

function ListsSample.OnCreated(self, panel)
    if panel == nil then
        DebugLog.LogError("lists sample: the panel UI_SampleList_Panel did not load")
    end
end

-- The panel's table: its behaviour forwards Awake here with the panel object.
UI_SampleList_Panel = UI_SampleList_Panel or {}
local Panel = UI_SampleList_Panel

local function show(view, text)
    SampleLoginPanel.SetText(view, "Index", text)
end

function Panel.Awake(panel, behaviour)
    Panel.panel = panel

    local grid = Util.Child(panel, "Grid"):GetComponent("UIWarpContent")
    Panel.grid = grid
    grid.onInitializeItemLua = function(self, view, index) show(view, tostring(index)) end
    grid.onStopLua = function(self, value)
        DebugLog.Log("sample lists grid first line " .. grid.GetCurrentScrollPerLineIndex .. " alive " .. grid.AliveCount
            .. " clones " .. grid.CloneCount)
    end
    grid:AddInitFunction(Panel)
    grid:Init(ListsSample.GridCount)

    local groups = Util.Child(panel, "Groups"):GetComponent("UIGroupWarpContent")
    groups.onInitializeItemLua = function(self, view, name, index, open)
        if name == "GroupHead" then
            show(view, "Group " .. index .. (open and " -" or " +"))
        else
            show(view, tostring(index))
        end
    end
    groups:AddInitFunction(Panel)
    groups:Init(ListsSample.Groups)
    groups:ClickHeader(0)
    groups:ClickHeader(2)

    local sizes = Util.Child(panel, "Sizes"):GetComponent("UIDiffSizeWarpContent")
    sizes.onInitializeItemLua = function(self, view, index)
        view:GetComponent("UIRect"):SetSizeWithCurrentAnchors(1, 60 + (index % 3) * 30)
        show(view, tostring(index))
    end
    sizes:SetSelf(Panel)
    for i = 0, ListsSample.Sizes - 1 do
        sizes:AddItem(i, Vector2.New(300, 60 + (i % 3) * 30))
    end

    local ring = Util.Child(panel, "Ring"):GetComponent("UIRingWrapContent")
    ring.onInitializeItemLua = function(self, view, index) show(view, tostring(index)) end
    ring.onInitializeItemLuaSelf = Panel
    ring:InitItem(ListsSample.RingCount)
end
