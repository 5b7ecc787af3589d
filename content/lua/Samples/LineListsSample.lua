-- The line-lists sample (--sample line-lists): the panel UI_SampleLineList_Panel with a line-recycling grid
-- (2 per line, cells 100 high, a 600-high view) over 10,000 items, a pile-up list over 20 items, a single-tab
-- list and a bottom-aligned chat of lines of mixed heights. Every view shows its index. At the end of each drag
-- of the grid it logs "sample line-lists grid head H alive A clones C": its first alive item, the cells alive
-- and the cell views its pool ever made; once the grid has come to rest after a drag (and no drag came since),
-- the same as "sample line-lists grid rest head H alive A clones C".
require "Samples/Samples"

LineListsSample = LineListsSample or {}

LineListsSample.GridCount = 10000
LineListsSample.PileCount = 20
LineListsSample.TabCount = 12
LineListsSample.ChatCount = 30

function LineListsSample.Start()
    DebugLog.Log("line-lists sample: a grid of " .. LineListsSample.GridCount .. " items, a pile-up list, tabs and a chat")
    PanelManager.GetInst():CreatePanel("UI_SampleLineList_Panel", LineListsSample.OnCreated, LineListsSample)
end

function LineListsSample.OnCreated(self, panel)
    if panel == nil then
        DebugLog.LogError("line-lists sample: the panel UI_SampleLineList_Panel did not load")
    end
end

-- Chat messages of one, two and three lines: every line is as high as its wrapped text.
local chatTails = {
    "",
    " - see you at the gate",
    " - bring two potions, a scroll of return and the map of the caves, we leave at dawn",
}

function LineListsSample.ChatText(index)
    return "message " .. index .. chatTails[index % #chatTails + 1]
end

UI_SampleLineList_Panel = UI_SampleLineList_Panel or {}
local Panel = UI_SampleLineList_Panel

local function show(view, text)
    SampleLoginPanel.SetText(view, "Index", text)
end

function Panel.Awake(panel, behaviour)
    Panel.panel = panel

    local grid = Util.Child(panel, "Grid"):GetComponent("UIScrollRect")
    Panel.grid = grid
    grid.FillCellAction = function(view, index) show(view, tostring(index)) end
    grid.onEndDragLua = function()
        DebugLog.Log("sample line-lists grid head " .. grid.HeadIdx .. " alive " .. grid.AliveCount .. " clones " .. grid.CloneCount)
        Panel.drags = (Panel.drags or 0) + 1
        local drag = Panel.drags
        ScriptRoutine.Start(function() Panel.ReportRest(grid, drag) end)
    end
    grid:RefillCells(LineListsSample.GridCount, 0)

    local pile = Util.Child(panel, "Pile"):GetComponent("UI_ScrollRectPileUp")
    pile:RegisterRenderItemCallBack(function(view, index, preview) show(view, tostring(index)) end)
    pile:SetDataCount(LineListsSample.PileCount)

    local tabs = Util.Child(panel, "Tabs"):GetComponent("UI_ScrollRectSingleTab")
    tabs:RegisterRenderItemCallBack(function(view, index, sub) show(view, (sub and "  " or "Tab ") .. index) end)
    tabs:SetDataCount(LineListsSample.TabCount)
    tabs:SetSubCount(2, 3)

    local chat = Util.Child(panel, "Chat"):GetComponent("UIScrollRect")
    chat.FillCellAction = function(view, index)
        show(view, LineListsSample.ChatText(index))
    end
    chat:RefillCells(LineListsSample.ChatCount, 0)
end

-- Logs the grid's head once it has stopped coasting after drag number `drag` (its content kept its place for
-- a few frames), unless another drag came since.
function Panel.ReportRest(grid, drag)
    local content = Util.Child(Panel.panel, "Grid/Content"):GetComponent("UIRect")
    if Samples.WaitStill(content, function() return Panel.drags == drag end) then
        DebugLog.Log("sample line-lists grid rest head " .. grid.HeadIdx .. " alive " .. grid.AliveCount .. " clones " .. grid.CloneCount)
    end
end
