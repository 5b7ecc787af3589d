-- Global events the host raises by name.
EventManager = EventManager or {}

require "Login/UILogin"

function EventManager.OnGlobalEvent(name, ...)
    print("[EventManager] OnGlobalEvent " .. tostring(name))
    if name == "OnCallUILoginFunction" then
        local action = ...
        if action == "ShowLoginUI" then
            UILogin.Show()
        end
    end
end
