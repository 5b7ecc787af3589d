-- The carousels sample (--sample carousels): a 3D ring of five boxes (stage Carousels_Stage) and the panel
-- UI_SampleCarousel_Panel with a UI carousel of 7 children over 10,000 items, a 5-page pager, a drop-down and
-- tabs. It logs "sample carousel2d selected <index>" for each selection of the UI carousel,
-- "sample carousel3d centre <name> <after>" before (false) and after (true) each turn of the ring, and
-- "sample pager page <n>" each time the pager has settled on a new page.
require "Samples/Samples"

CarouselsSample = CarouselsSample or {}

CarouselsSample.ItemCount = 10000
CarouselsSample.Boxes = { "Box0", "Box1", "Box2", "Box3", "Box4" }
CarouselsSample.Choices = { "Sword", "Bow", "Staff" }

function CarouselsSample.Start()
    DebugLog.Log("carousels sample: a ring of five boxes, a UI carousel over " .. CarouselsSample.ItemCount
        .. " items, a pager, a drop-down and tabs")
    ResourceManager.LoadPrefabAsyncAndCreatePool("Carousels_Stage", function(pool)
        if pool == nil then
            DebugLog.LogError("carousels sample: the stage Carousels_Stage did not load")
            return
        end
        CarouselsSample.StartRing(pool:Spawn(Vector3.New(0, 0, 0), Quaternion.Identity))
    end)
    PanelManager.GetInst():CreatePanel("UI_SampleCarousel_Panel", CarouselsSample.OnCreated, CarouselsSample)
end

function CarouselsSample.OnCreated(self, panel)
    if panel == nil then
        DebugLog.LogError("carousels sample: the panel UI_SampleCarousel_Panel did not load")
    end
end

function CarouselsSample.StartRing(stage)
    local ring = Util.Child(stage, "Ring"):GetComponent("EnhancedScrollView")
    ring.CenterFunc = function(centre, after, index)
        DebugLog.Log("sample carousel3d centre " .. (centre and centre.Name or "none") .. " " .. tostring(after))
    end
    ring.ClickFunc = function(centre)
        DebugLog.Log("sample carousel3d click " .. centre.Name)
    end
    ring:InitScroll(CarouselsSample.Boxes, 0)
end

-- The panel's table: its behaviour forwards Awake here with the panel object.
UI_SampleCarousel_Panel = UI_SampleCarousel_Panel or {}
local Panel = UI_SampleCarousel_Panel

local function show(view, text)
    SampleLoginPanel.SetText(view, "Index", text)
end

function Panel.Awake(panel, behaviour)
    Panel.panel = panel

    local carousel = Util.Child(panel, "Carousel2D/Ring2D"):GetComponent("EnhancedScrollView2D")
    carousel:SetSelf(Panel)
    carousel.onInitializeItemLua = function(self, view, index) show(view, tostring(index)) end
    carousel.onItemSelectedLua = function(self, view, index, selected)
        if selected then
            DebugLog.Log("sample carousel2d selected " .. index)
        end
    end
    carousel:InitItems(CarouselsSample.ItemCount)

    local pager = Util.Child(panel, "Pager"):GetComponent("PageScrollTool")
    pager:SetSelf(Panel)
    pager.onInitBottomItemLua = function(self, dot, index) end
    pager.OnShowBottomItemLua = function(self, dot, index, current)
        dot:GetComponent("Image").Color = current and Color.New(0.9, 0.65, 0.2, 1) or Color.New(0.35, 0.42, 0.48, 1)
        if current and Panel.page ~= index then
            Panel.page = index
            ScriptRoutine.Start(function() Panel.ReportPage(pager, index) end)
        end
    end
    pager:InitPages(5)

    local choice = Util.Child(panel, "Choice")
    local helper = choice:GetComponent("DropDownHelper")
    helper.OnOptionsChanged = function(index)
        DebugLog.Log("sample dropdown chose " .. CarouselsSample.Choices[index + 1])
    end
    for i, text in ipairs(CarouselsSample.Choices) do
        helper:AddOption(text, i == 1, i == #CarouselsSample.Choices)
    end
    local dropdown = choice:GetComponent("ReDropDropDown")
    dropdown.OnDownListCreate = function() DebugLog.Log("sample dropdown opened") end
    dropdown.OnDownListDestroy = function() DebugLog.Log("sample dropdown closed") end
end

-- Logs the pager's page once it has settled there (its glide is over and its content kept its place for a few
-- frames) and is still the current one: what the line says is then on screen.
function Panel.ReportPage(pager, index)
    local content = Util.Child(Panel.panel, "Pager/Content"):GetComponent("UIRect")
    if Samples.WaitStill(content, function() return Panel.page == index end, function() return pager.IsMoving end) then
        DebugLog.Log("sample pager page " .. index)
    end
end
