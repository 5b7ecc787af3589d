-- The dialogue test (--sample dialogue): once the launch has brought the scripts and tables, loads the
-- demonstration scene "Demo_dialogue", whose test component plays stage 1 of "normal/DialogueBase" with the
-- first unit of "normal/Unit" from id 101 on, and offers Reload, Pre and Next buttons. The scene logs
-- "demo dialogue: dialogue 1 actor <id> ..." once a second.
--
-- The sample presents the stage: for every step a box at the bottom of the screen shows, for each action of the
-- step, the speaker's name over the line spoken, both from the table "normal/DialogueLine" (its "id" is the step
-- index of "normal/DialogueBase", "speaker" a unit id of "normal/Unit", 0 for the unit the stage is played with,
-- and "line" the text). Once a step is on screen it logs "dialogue sample: stage S step N SPEAKER: LINE" (each
-- action of the step, joined by " / "); the box goes when the stage closes.
local cjson = require "cjson"

DialogueSample = DialogueSample or {}

DialogueSample.Panel = "UI_DialogueSample_Panel"
DialogueSample.LineTable = "normal/DialogueLine"
DialogueSample.UnitTable = "normal/Unit"

-- Seconds each step stays on screen before the next one (the dialogue module moves the actions on).
DialogueSample.StepSeconds = 2

function DialogueSample.Start()
    GL_DialogueCtrl.AutoSeconds = DialogueSample.StepSeconds
    DialogueSample.lines = DialogueSample.ReadTable(DialogueSample.LineTable)
    DialogueSample.units = DialogueSample.ReadTable(DialogueSample.UnitTable)
    DialogueSample.step = { stage = 0, id = 0, entries = {} }
    GL_DialogueCtrl.Presenter = { Start = DialogueSample.OnAction, Close = DialogueSample.OnClose }
    PanelManager.GetInst():CreatePanel(DialogueSample.Panel, DialogueSample.OnPanel, DialogueSample)
    DemoScenes.Load("dialogue")
end

-- The rows of a configuration table (a JSON array of arrays, the first row its column titles) by id; empty, logged,
-- when the table cannot be read.
function DialogueSample.ReadTable(name)
    local rows = {}
    local text = ResourceManager.LoadMultiVersionConfig(name)
    local ok, data = pcall(cjson.decode, text or "")
    if not ok or type(data) ~= "table" or type(data[1]) ~= "table" then
        DebugLog.LogError("dialogue sample: the table " .. name .. " cannot be read")
        return rows
    end

    local titles = data[1]
    for i = 2, #data do
        local row = {}
        for column, title in ipairs(titles) do
            row[title] = data[i][column]
        end
        if row.id ~= nil then
            rows[row.id] = row
        end
    end
    return rows
end

function DialogueSample.OnPanel(self, panel)
    if panel == nil then
        DebugLog.LogError("dialogue sample: the panel " .. DialogueSample.Panel .. " did not load")
        return
    end
    DialogueSample.panel = panel
    DialogueSample.Show()
end

-- The speaker and the line of a step entry.
function DialogueSample.Entry(index)
    local row = DialogueSample.lines[index]
    if row == nil then
        return { speaker = "?", line = "(no line " .. tostring(index) .. " in " .. DialogueSample.LineTable .. ")" }
    end

    local unitId = row.speaker
    if unitId == 0 then
        unitId = GL_DialogueCtrl.Custom and GL_DialogueCtrl.Custom.actorId or 0
    end
    local unit = DialogueSample.units[unitId]
    return { speaker = unit and unit.name or ("unit " .. tostring(unitId)), line = row.line }
end

-- An action of a step starts: the step's box shows it beside the step's other actions.
function DialogueSample.OnAction(action)
    local info = action:GetStepInfo()
    if info == nil then
        return
    end

    local step = DialogueSample.step
    if step.stage ~= info.stage_id or step.id ~= info.step_id then
        DialogueSample.step = { stage = info.stage_id, id = info.step_id, entries = {} }
        step = DialogueSample.step
    end
    table.insert(step.entries, DialogueSample.Entry(info.step_index))
    DialogueSample.Show()
end

function DialogueSample.OnClose()
    DialogueSample.step = { stage = 0, id = 0, entries = {} }
    DialogueSample.Show()
end

-- Fills the box with the current step (hides it without one); once the step is drawn, logs it.
function DialogueSample.Show()
    local panel = DialogueSample.panel
    if panel == nil or IsNull(panel) then
        return
    end

    local step = DialogueSample.step
    local box = Util.Child(panel, "Box")
    box:SetActive(#step.entries > 0)
    local said = {}
    for i = 1, 2 do
        local row = Util.Child(box, "Row" .. i)
        local entry = step.entries[i]
        row:SetActive(entry ~= nil)
        if entry ~= nil then
            Util.Child(row, "Speaker"):GetComponent("Label").Text = entry.speaker
            Util.Child(row, "Line"):GetComponent("Label").Text = entry.line
            said[#said + 1] = entry.speaker .. ": " .. entry.line
        end
    end

    if #said > 0 then
        local shown = DialogueSample.step
        local text = "dialogue sample: stage " .. shown.stage .. " step " .. shown.id .. " " .. table.concat(said, " / ")
        DialogueSample.pending = text
        ScriptRoutine.Start(function()
            -- The frame that draws the box comes first; a newer step's line replaces this one.
            ScriptRoutine.Yield()
            ScriptRoutine.Yield()
            if DialogueSample.pending == text and DialogueSample.step == shown then
                DialogueSample.pending = nil
                DebugLog.Log(text)
            end
        end)
    end
end
