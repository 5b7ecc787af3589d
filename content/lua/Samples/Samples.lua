-- The samples of the option --sample NAME: each shows one capability on its own in place of the login screen.
Samples = Samples or {}

-- Starts the sample named on the command line; false when none is named (or the name is unknown, logged).
-- The host's GameSamples lists every sample: its script module and the table with the Start function it sets.
-- (An unknown name does not get this far in the game: the executable refuses it at start.)
function Samples.Start()
    local name = GameCommandLine.GetValue("--sample")
    if name == nil then
        return false
    end

    local script = GameSamples.Script(name)
    if script == nil then
        DebugLog.LogError("unknown sample \"" .. tostring(name) .. "\"; the login screen is shown instead")
        return false
    end

    require(script)
    SampleLoginPanel.CloseUpdatePanel()
    _G[GameSamples.Table(name)].Start()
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

-- Inside a script routine: waits until the UI rect's anchored position has kept its place for five frames in a row
-- (and `busy`, when given, returns false); true then, false as soon as `wanted()` turns false. Samples use it to
-- log what a list or pager shows once it has come to rest.
function Samples.WaitStill(rect, wanted, busy)
    local last, still = nil, 0
    while wanted() and ((busy ~= nil and busy()) or still < 5) do
        ScriptRoutine.Yield()
        local at = rect.AnchoredPosition
        still = (last ~= nil and math.abs(at.X - last.X) < 0.01 and math.abs(at.Y - last.Y) < 0.01) and still + 1 or 0
        last = at
    end
    return wanted()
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
