-- Global events the host raises by name.
EventManager = EventManager or {}

require "Login/UILogin"
require "Login/EnterGame"

function EventManager.OnGlobalEvent(name, ...)
    DebugLog.Log("[EventManager] OnGlobalEvent " .. tostring(name) .. " (" .. (select("#", ...) + 1) .. " arguments)")
    if name == "OnCallUILoginFunction" then
        local action, arg = ...
        DebugLog.Log("login event " .. tostring(action) .. (arg ~= nil and (" " .. tostring(arg)) or ""))
        if action == "ShowLoginUI" then
            -- A sample named by --sample takes the login screen's place.
            require "Samples/Samples"
            if not Samples.Start() then
                UILogin.Show()
            end
        else
            UILogin.OnLoginEvent(action, arg)
        end
    end
end
