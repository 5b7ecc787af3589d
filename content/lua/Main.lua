-- Entry point: the host runs this chunk, then calls Main().
function Main()
    DebugLog.Log("[Main] Main")
end
