-- The voice sample (--sample voice): one voice message from recording to its text in the chat cache.
-- It records from the desktop voice library's source clip, uploads the file to the voice store, downloads
-- it again under another name, plays it, asks for its text and keeps that text in the friend-chat cache.
-- Each step logs "voice sample <step> <code>" (0 is success); the end logs "voice sample done: <text>".
VoiceSample = VoiceSample or {}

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
    ScriptRoutine.Start(VoiceSample.Run)
end

-- Logs a step's code; true when it succeeded.
local function step(name, code)
    DebugLog.Log("voice sample " .. name .. " " .. tostring(code))
    if code ~= 0 then
        DebugLog.LogError("voice sample failed at " .. name .. " with code " .. tostring(code))
        return false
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
    local function run(call)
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

    gme:Init(VoiceSample.Player, "sample-auth")
    if not step("init", gme.isInit and 0 or -1) then return end
    gme:SetMessageLength(10000)

    local code = run(function()
        gme:StartRecoding(recorded)
        ScriptRoutine.WaitSeconds(VoiceSample.RecordSeconds)
        return gme:StopRecord()
    end)
    if not step("record", code) then return end
    DebugLog.Log("voice sample recorded " .. gme:GetVoiceFileDuration(recorded) .. " ms, " .. gme:GetFileSize(recorded) .. " bytes")

    if not step("upload", run(function() return gme:UploadRecordedFile(recorded) end)) then return end
    local fileid = result.fileid
    if not step("download", run(function() return gme:DownloadRecordedFile(fileid, received) end)) then return end
    if not step("play", run(function() return gme:PlayRecordedFile(received) end)) then return end
    if not step("text", run(function() return gme:SpeechToText(fileid) end)) then return end

    local history = FriendChatTools.GetChatFileName(VoiceSample.HistoryFile, VoiceSample.Chat, VoiceSample.Player)
    FriendChatTools.WriteChatHistory(history, result.text)
    DebugLog.Log("voice sample done: " .. FriendChatTools.ReadChatHistory(history))
end
