-- The sample panel's table: the panel behaviour forwards Awake, Start and OnDestroy here, and Awake binds
-- the two buttons, the toggle and the hold button. Every handled event is noted in `events`.
UI_Sample_Panel = {}
local Panel = UI_Sample_Panel

Panel.Path = "UI_Sample_Panel"
Panel.events = {}

local function note(text)
    Panel.events[#Panel.events + 1] = text
end

-- Opens the panel from its bundle; `onShown(panel)` runs once it is made.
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
    Panel.behaviour = behaviour
    Panel.events = {}
    note("Awake")
    behaviour:AddClick(Util.Child(panel, "Dialog/Button_OK"), Panel.OnOK, Panel)
    behaviour:AddClick(Util.Child(panel, "Dialog/Button_Close"), Panel.OnClose, Panel)
    behaviour:AddClick(Util.Child(panel, "Dialog/Toggle_Sound"), Panel.OnToggle, Panel)
    behaviour:AddLongClick(Util.Child(panel, "Dialog/Button_Hold"), 0.5, Panel.OnHold, Panel.OnTap, nil, { name = "hold" })
end

function Panel.Start()
    note("Start")
end

function Panel.OnCreated(self, panel)
    note("Created")
    if self.onShown ~= nil then
        self.onShown(panel)
    end
end

function Panel.OnOK(self, go)
    note("OK")
end

function Panel.OnClose(self, go)
    note("Close")
    self.Close()
end

function Panel.OnToggle(self, go, isOn)
    note("Toggle " .. tostring(isOn))
end

function Panel.OnHold(go, data)
    note("Hold " .. data.name)
end

function Panel.OnTap(go, data)
    note("Tap " .. data.name)
end

function Panel.OnDestroy()
    note("OnDestroy")
    Panel.panel = nil
    Panel.behaviour = nil
end
