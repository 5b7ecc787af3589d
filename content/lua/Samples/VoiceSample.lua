-- The voice sample (--sample voice): one voice message from recording to its text in the chat cache.
-- It records from the desktop voice library's source clip, uploads the file to the voice store, downloads
-- it again under another name, plays it, asks for its text and keeps that text in the friend-chat cache.
-- Each step logs "voice sample <step> <code>" (0 is success); the end logs "voice sample done: <text>".
-- The screen (UI_VoiceSample_Panel) shows each step as it goes: waiting, now, done with what it gave (the
-- recording's length, the stored file's id, the text) or failed with its code; "voice sample done" comes once
-- the text is on screen.
VoiceSample = VoiceSample or {}

VoiceSample.Panel = "UI_VoiceSample_Panel"

-- The screen's row of each step.
VoiceSample.Rows = { record = "Step_Record", upload = "Step_Upload", download = "Step_Download", play = "Step_Play", text = "Step_Text" }

-- Mark colours: waiting, now, done, failed.
VoiceSample.Marks = {
    waiting = { 0.35, 0.39, 0.43 },
    now = { 0.95, 0.75, 0.2 },
    done = { 0.3, 0.8, 0.4 },
    failed = { 0.9, 0.25, 0.2 },
}

-- Seconds one step may wait for its event.
VoiceSample.StepTimeout = 15

-- Seconds of recording; the source clip is shorter, so the whole clip and its text are recorded.
VoiceSample.RecordSeconds = 2.5

VoiceSample.Player = "sample_player"
VoiceSample.Chat = "voice_chat"
VoiceSample.HistoryFile = "history.txt"

function VoiceSample.Start()
    DebugLog.Log("voice sample: records a voice message, stores it in the voice store, downloads and plays it, "
        .. "gets its text and keeps the text in the friend-chat cache")
    PanelManager.GetInst():CreatePanel(VoiceSample.Panel, VoiceSample.OnPanel, VoiceSample)
    ScriptRoutine.Start(VoiceSample.Run)
end

function VoiceSample.OnPanel(self, panel)
    if panel == nil then
        DebugLog.LogError("voice sample: the panel " .. VoiceSample.Panel .. " did not load")
        return
    end
    VoiceSample.panel = panel
    for name, state in pairs(VoiceSample.states or {}) do
        VoiceSample.Show(name, state.kind, state.text)
    end
end

-- Shows a step's state on the screen (kept for the screen when it is not up yet).
function VoiceSample.Show(name, kind, text)
    VoiceSample.states = VoiceSample.states or {}
    VoiceSample.states[name] = { kind = kind, text = text }
    local panel = VoiceSample.panel
    if panel == nil or IsNull(panel) then
        return
    end
    local row = Util.Child(panel, VoiceSample.Rows[name])
    local mark = VoiceSample.Marks[kind]
    Util.Child(row, "Mark"):GetComponent("Image").Color = Color.New(mark[1], mark[2], mark[3], 1)
    local state = Util.Child(row, "State"):GetComponent("Label")
    state.Text = text
    state.Color = kind == "waiting" and Color.New(0.54, 0.59, 0.64, 1) or Color.New(1, 1, 1, 1)
end

-- Logs a step's code and shows it (with what it gave when it succeeded); true when it succeeded.
local function step(name, code, gave)
    DebugLog.Log("voice sample " .. name .. " " .. tostring(code))
    if code ~= 0 then
        VoiceSample.Show(name, "failed", "failed, code " .. tostring(code))
        DebugLog.LogError("voice sample failed at " .. name .. " with code " .. tostring(code))
        return false
    end
    if VoiceSample.Rows[name] ~= nil then
        VoiceSample.Show(name, "done", gave or "done")
    end
    return true
end

function VoiceSample.Run()
    local gme = LuaHelper.GetGMEManager()
    local folder = Util.DataPath .. "voice/"
    local recorded = folder .. "sample.wav"
    local received = folder .. "sample_received.wav"

    -- The callbacks fill the table of the step that waits.
    local result = {}
    gme.OnAudioComplete = function(code, filepath) result.code = code end
    gme.OnAudioUploadComplete = function(code, filepath, fileid) result.code, result.fileid = code, fileid end
    gme.OnAudioDownloadComplete = function(code, filepath, fileid) result.code = code end
    gme.OnAudioPlayComplete = function(code, filepath) result.code = code end
    gme.OnAudioToTextComplete = function(code, fileid, text) result.code, result.text = code, text end

    -- Starts a step: the call's code when it failed, else the code of its event (-1 when none came in time).
    local function run(name, call)
        VoiceSample.Show(name, "now", "now")
        result = {}
        local code = call()
        if code ~= nil and code ~= 0 then
            return code
        end
        local waited = 0
        while result.code == nil and waited < VoiceSample.StepTimeout do
            ScriptRoutine.WaitSeconds(0.1)
            waited = waited + 0.1
        end
        return result.code or -1
    end

    for name in pairs(VoiceSample.Rows) do
        VoiceSample.Show(name, "waiting", "waiting")
    end

    gme:Init(VoiceSample.Player, "sample-auth")
    if not step("init", gme.isInit and 0 or -1) then return end
    gme:SetMessageLength(10000)

    local code = run("record", function()
        gme:StartRecoding(recorded)
        ScriptRoutine.WaitSeconds(VoiceSample.RecordSeconds)
        return gme:StopRecord()
    end)
    local recording = gme:GetVoiceFileDuration(recorded) .. " ms, " .. gme:GetFileSize(recorded) .. " bytes"
    if not step("record", code, "recorded " .. recording) then return end
    DebugLog.Log("voice sample recorded " .. recording)

    code = run("upload", function() return gme:UploadRecordedFile(recorded) end)
    local fileid = result.fileid
    if not step("upload", code, "uploaded as " .. string.sub(tostring(fileid), 1, 8)) then return end
    if not step("download", run("download", function() return gme:DownloadRecordedFile(fileid, received) end), "downloaded") then return end
    if not step("play", run("play", function() return gme:PlayRecordedFile(received) end), "played") then return end
    code = run("text", function() return gme:SpeechToText(fileid) end)
    if not step("text", code, tostring(result.text)) then return end

    local history = FriendChatTools.GetChatFileName(VoiceSample.HistoryFile, VoiceSample.Chat, VoiceSample.Player)
    FriendChatTools.WriteChatHistory(history, result.text)
    local kept = FriendChatTools.ReadChatHistory(history)

    -- The screen draws the text in the next frame; the line says it is there.
    ScriptRoutine.Yield()
    ScriptRoutine.Yield()
    DebugLog.Log("voice sample done: " .. kept)
end
