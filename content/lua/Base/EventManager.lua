-- Global events the host raises by name.
EventManager = EventManager or {}

require "Login/UILogin"
require "Samples/Samples"

function EventManager.OnGlobalEvent(name, ...)
    DebugLog.Log("[EventManager] OnGlobalEvent " .. tostring(name) .. " (" .. (select("#", ...) + 1) .. " arguments)")
    if name == "OnCallUILoginFunction" then
        local action = ...
        if action == "ShowLoginUI" then
            -- A sample named by --sample takes the login screen's place.
            if not Samples.Start() then
                UILogin.Show()
            end
        end
    end
end
