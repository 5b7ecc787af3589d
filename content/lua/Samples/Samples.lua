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
