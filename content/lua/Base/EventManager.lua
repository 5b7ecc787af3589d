-- Global events the host raises by name.
EventManager = EventManager or {}

function EventManager.OnGlobalEvent(name, ...)
    print("[EventManager] OnGlobalEvent " .. tostring(name))
end
