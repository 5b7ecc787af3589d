-- The trade sample (--sample trade): the trade screen searches a word, shows the first page of goods, loads
-- the second page when the list is dragged past its last row and then asks for two goods by id. Each step
-- logs "sample trade ..."; without a touch script the sample drags the list itself.
require "UI/UI_Trade_Panel"

TradeSample = TradeSample or {}

TradeSample.Word = " 剑 "

-- Drag step per frame of the sample's own drag, and the frames it drags at most.
TradeSample.DragStep = 40
TradeSample.DragFrames = 1000

function TradeSample.Start()
    DebugLog.Log("trade sample: searches \"" .. TradeSample.Word .. "\", pages through the goods by dragging the list, then asks for two goods by id")
    UI_Trade_Panel.onPage = TradeSample.OnPage
    UI_Trade_Panel.Show(function(panel)
        UI_Trade_Panel.Search(TradeSample.Word)
    end)
end

function TradeSample.OnPage(page, ids)
    if page == 1 then
        if not GameCommandLine.Has("--touch-script") then
            ScriptRoutine.Start(TradeSample.Drag)
        end
    elseif page == 2 and #ids >= 2 then
        UI_Trade_Panel.query:QueryBourseGoods(ids[1] .. "," .. ids[2])
    end
end

-- Drags the list upwards, one step a frame, as a finger would.
function TradeSample.Drag()
    for _ = 1, TradeSample.DragFrames do
        if UI_Trade_Panel.panel == nil or IsNull(UI_Trade_Panel.panel) then
            return
        end
        UI_Trade_Panel.list:Move(TradeSample.DragStep)
        ScriptRoutine.Yield()
    end
end
