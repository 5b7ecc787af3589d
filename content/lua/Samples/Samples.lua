-- The samples of the option --sample NAME: each shows one capability on its own in place of the login screen.
Samples = Samples or {}

-- Sample name to the script that holds it; each script sets a table with a Start function. The demonstration
-- scenes that start in place of the launch (voronoi, voronoi-walk, sphere, physics) are listed in the host's
-- DemoScenes.
Samples.Scripts = {
    voice = { script = "Samples/VoiceSample", table = "VoiceSample" },
    actors = { script = "Samples/ActorsSample", table = "ActorsSample" },
    ui = { script = "Samples/UISample", table = "UISample" },
    trade = { script = "Samples/TradeSample", table = "TradeSample" },
    lists = { script = "Samples/ListsSample", table = "ListsSample" },
    ["line-lists"] = { script = "Samples/LineListsSample", table = "LineListsSample" },
    text = { script = "Samples/TextSample", table = "TextSample" },
    dolls = { script = "Samples/DollsSample", table = "DollsSample" },
    share = { script = "Samples/ShareSample", table = "ShareSample" },
    mapcam = { script = "Samples/MapCamSample", table = "MapCamSample" },
    carousels = { script = "Samples/CarouselsSample", table = "CarouselsSample" },
    battle = { script = "Samples/BattleSample", table = "BattleSample" },
    atlas = { script = "Samples/AtlasSample", table = "AtlasSample" },
    walkers = { script = "Samples/WalkersSample", table = "WalkersSample" },
    dialogue = { script = "Samples/DialogueSample", table = "DialogueSample" },
    cutscene = { script = "Samples/CutsceneSample", table = "CutsceneSample" },
    island = { script = "Samples/IslandSample", table = "IslandSample" },
    guild = { script = "Samples/GuildSample", table = "GuildSample" },
}

-- Starts the sample named on the command line; false when none is named (or the name is unknown, logged).
function Samples.Start()
    local name = GameCommandLine.GetValue("--sample")
    if name == nil then
        return false
    end

    local entry = Samples.Scripts[name]
    if entry == nil then
        DebugLog.LogError("unknown sample \"" .. tostring(name) .. "\"; the login screen is shown instead")
        return false
    end

    require(entry.script)
    SampleLoginPanel.CloseUpdatePanel()
    _G[entry.table].Start()
    return true
end

-- Goes straight to a sample's own scene (no loading screen, no fade) under the scene alias, and calls onScene
-- once it is the main scene.
function Samples.GotoScene(alias, scene, onScene)
    SceneSchedulerNative.AddScene(alias, scene)
    SceneSchedulerNative.SetMainScene(alias, scene)
    SceneSchedulerNative.SetNeedLoading(false, false)
    SceneSchedulerNative.SetFadeDuration(0)
    SceneSchedulerNative.Goto(alias, nil, nil, onScene, nil, 1)
end

-- Logs where a point is on the screen, as "<prefix>: <name> at <x> <y>" (whole pixels from the bottom left), so
-- that a check can look for it in a screenshot; a point behind the camera is logged as "behind".
function Samples.LogScreenPoint(prefix, name, p)
    if p.Z < 0 then
        DebugLog.Log(prefix .. ": " .. name .. " behind")
        return
    end
    DebugLog.Log(string.format("%s: %s at %d %d", prefix, name, math.floor(p.X + 0.5), math.floor(p.Y + 0.5)))
end

-- The same for a world point seen through a camera.
function Samples.LogPoint(prefix, name, camera, world)
    Samples.LogScreenPoint(prefix, name, camera:WorldToScreenPoint(world))
end
