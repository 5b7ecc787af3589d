-- The trade house's sample screen. The matcher turns a word into item ids, the query component asks the
-- trade service for search pages and goods by id, and the trade list shows one row per good, asking for
-- the next page when the player drags past its last row. The goods asked for by id show below the list
-- ("by id:" and each good's name and price).
UI_Trade_Panel = {}
local Panel = UI_Trade_Panel
local cjson = require "cjson"

Panel.Path = "UI_Trade_Panel"
Panel.Capacity = 10
Panel.SortKey = "price"
Panel.SearchKey = "item_id"
Panel.Area = "1"

-- Opens the panel; `onShown(panel)` runs once it is made.
function Panel.Show(onShown)
    Panel.onShown = onShown
    PanelManager.GetInst():CreatePanel(Panel.Path, Panel.OnCreated, Panel)
end

function Panel.Close()
    if Panel.panel ~= nil and not IsNull(Panel.panel) then
        PanelManager.GetInst():ClosePanelUI(Panel.panel)
    end
end

function Panel.Awake(panel, behaviour)
    Panel.panel = panel
    Panel.page = 0
    Panel.names = {}
    Panel.itemIds = nil
    Panel.matcher = panel:GetComponent("TradeKeyMatcher")
    Panel.query = panel:GetComponent("TradeQueryGoodContent")
    Panel.list = Util.Child(panel, "List"):GetComponent("TradeListContent")
    Panel.matcher:SetSelf(Panel)
    Panel.matcher:SetCallBack(Panel.OnMatched)
    Panel.query:SetSelf(Panel)
    Panel.query:SetCallBack(Panel.OnPage, Panel.OnGoods)
    Panel.list:SetSelf(Panel)
    Panel.list.onInitializeItemLua = Panel.FillItem
    Panel.list.onLastItemLua = Panel.OnLastItem
end

function Panel.OnCreated(self, panel)
    if self.onShown ~= nil then
        self.onShown(panel)
    end
end

function Panel.OnDestroy()
    Panel.panel = nil
end

-- Searches a word: the matching item ids, then the first page of their goods.
function Panel.Search(word)
    Util.Child(Panel.panel, "Search"):GetComponent("Label").Text = "搜索: " .. word
    Panel.list:Clear()
    Panel.page = 0
    Panel.matcher:VagueSearch(word)
end

function Panel.OnMatched(self, ids)
    self.itemIds = table.concat(ids, ",")
    self.QueryPage(1)
end

function Panel.QueryPage(page)
    Panel.query:QueryGoodList(Panel.SearchKey, Panel.itemIds, Panel.SortKey, 1, page, Panel.Capacity, Panel.Area)
end

-- A failed page has been told to the player by the query component (its box asks again on OK).
function Panel.OnPage(self, ret, text)
    if ret ~= 0 then
        DebugLog.LogWarning("sample trade page failed: " .. tostring(text))
        return
    end
    local ok, goods = pcall(cjson.decode, text)
    if not ok or type(goods) ~= "table" then
        DebugLog.LogError("sample trade page is no JSON array: " .. tostring(goods))
        return
    end
    local ids = {}
    for _, good in ipairs(goods) do
        ids[#ids + 1] = tostring(good.id)
        self.names[tostring(good.id)] = tostring(good.name) .. "  " .. tostring(good.price)
    end
    self.page = self.page + 1
    if #ids > 0 then
        self.list:AddKeys(table.concat(ids, ","))
    end
    DebugLog.Log("sample trade page " .. self.page .. " keys " .. self.list.KeyCount)
    if self.onPage ~= nil then
        self.onPage(self.page, ids)
    end
end

function Panel.FillItem(self, view, key)
    Util.Child(view, "Text"):GetComponent("Label").Text = self.names[key] or key
end

-- The next page is asked for once: not again while the query component is still asking for one.
function Panel.OnLastItem(self)
    DebugLog.Log("sample trade last item")
    if self.page == 1 and not self.query.IsQuerying then
        self.QueryPage(2)
    end
end

-- The goods asked for by id: shown below the list, then logged once they are on screen.
function Panel.OnGoods(self, ret, text)
    local ok, goods = pcall(cjson.decode, text)
    local count = (ok and type(goods) == "table") and #goods or -1
    local shown = {}
    for _, good in ipairs(count > 0 and goods or {}) do
        shown[#shown + 1] = tostring(good.name) .. "  " .. tostring(good.price)
    end
    if self.panel ~= nil and not IsNull(self.panel) then
        Util.Child(self.panel, "Asked"):GetComponent("Label").Text = #shown > 0 and ("by id: " .. table.concat(shown, " / ")) or ""
    end
    ScriptRoutine.Start(function()
        ScriptRoutine.Yield()
        ScriptRoutine.Yield()
        DebugLog.Log("sample trade goods " .. tostring(ret) .. " " .. count .. (#shown > 0 and (": " .. table.concat(shown, " / ")) or ""))
    end)
end
