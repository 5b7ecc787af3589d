-- Entry point: the host runs this chunk, then calls Main().
function Main()
    print("[Main] Main")
end
