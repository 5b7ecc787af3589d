-- The conquest island sample (--sample island): two box-men walk scripted paths on the island map (one second
-- a segment, WalkSpeed 1) while the head-look camera follows the first. A scripted drag flicks the look point
-- to the left against the map bounds until the steps come back as zero, and the on-screen pointer turns toward
-- a target far off to the right, sitting on the screen's border. Once both walks are over it logs
-- "island sample: walked <n> drag clamped|free pointer on|off".
IslandSample = IslandSample or {}

IslandSample.Model = "BoxMan"
IslandSample.Paths = {
    ["1"] = { 2, 0, 2, 4, 0, 6, 6, 0, 8 },
    ["2"] = { -3, 0, 1, -6, 0, 4 },
}
-- x, z pairs of the map's corners.
IslandSample.Bounds = { -20, -20, 30, 30 }

function IslandSample.Start()
    DebugLog.Log("island sample: two walkers, a drag against the bounds, a pointer toward an off-screen target")
    IslandSample.walked = 0
    IslandSample.loaded = 0
    IslandSample.panSteps = {}
    ResourceManager.LoadPrefabAsyncAndCreatePool("Island_Stage", function(pool)
        if pool == nil then
            DebugLog.LogError("island sample: no stage")
            return
        end

        IslandSample.Build(pool:Spawn(Vector3.New(0, 0, 0), Quaternion.Identity))
    end)
    ScriptRoutine.Start(IslandSample.WaitAndReport)
end

function IslandSample.Build(stage)
    IslandSample.stage = stage
    local island = IsleOfConquestSceneControl.Instance
    if island == nil then
        DebugLog.LogError("island sample: no island controller")
        return
    end

    IslandSample.island = island
    IsleOfConquestSceneControl.Lua_InitSceneBound(IslandSample.Bounds)
    IsleOfConquestSceneControl.Lua_RegisterGestureEventHandlers(
        function(picked) DebugLog.Log("island sample: tapped " .. tostring(picked)) end,
        function(x, z) table.insert(IslandSample.panSteps, x) end,
        function(x, y) end)
    for id, _ in pairs(IslandSample.Paths) do
        island:CreatePlayer(id, IslandSample.Model, 1, function(actor) IslandSample.OnPlayer(id) end)
    end
end

function IslandSample.OnPlayer(id)
    local island = IslandSample.island
    IslandSample.loaded = IslandSample.loaded + 1
    if id == "1" then
        IsleOfConquestSceneControl.Lua_CameraFollowTarget(island:GetDoll("1").Owner)
    end

    island:MovePlayer(id, IslandSample.Paths[id], function() IslandSample.walked = IslandSample.walked + 1 end, function() end)
end

-- Flicks of 2000 pixels to the right move the look point to the left (at most a tenth of the bounds' width a
-- step); after each the camera catches up. Past the left bound a flick to the left moves it no further left.
function IslandSample.Drag()
    for _ = 1, 10 do
        IslandSample.island:OnPan(Vector2.New(2000, 0), false)
        ScriptRoutine.WaitSeconds(0.3)
    end

    -- The camera settles at the bound; one more flick then finds nothing left to move.
    ScriptRoutine.WaitSeconds(2)
    IslandSample.island:OnPan(Vector2.New(2000, 0), false)

    local steps = IslandSample.panSteps
    IslandSample.firstStep = steps[1]
    IslandSample.lastStep = steps[#steps]
    IslandSample.clamped = #steps > 0 and steps[1] < 0 and steps[#steps] > -0.001
end

-- The border colliders lie along the screen's edges in the UI camera's space; the pointer then sits where the
-- line from the target's screen point to the centre crosses them.
function IslandSample.Point()
    local island = IslandSample.island
    local ui = island.UiCamera
    if ui == nil then
        DebugLog.LogWarning("island sample: no UI camera for the pointer")
        IslandSample.pointer = false
        return
    end

    local stage = IslandSample.stage
    local function place(name, x0, y0, x1, y1)
        local a = ui:ViewportToWorldPoint(Vector3.New(x0, y0, 0))
        local b = ui:ViewportToWorldPoint(Vector3.New(x1, y1, 0))
        local border = stage:Find(name)
        border.Position = Vector3.New((a.X + b.X) / 2, (a.Y + b.Y) / 2, 0)
        border:GetComponent("BoxCollider2D").Size = Vector2.New(math.abs(b.X - a.X), math.abs(b.Y - a.Y))
    end

    place("Border_L", 0, 0, 0.05, 1)
    place("Border_R", 0.95, 0, 1, 1)
    place("Border_B", 0, 0, 1, 0.05)
    place("Border_T", 0, 0.95, 1, 1)
    local pointer = stage:Find("Pointer"):GetComponent("UIRect")
    island:SetPointerRot(stage:Find("FarTarget"), pointer)
    local p = pointer.Owner.Position
    local angle = stage:Find("Pointer/Arrow").LocalEulerAngles.Z
    IslandSample.pointer = (p.X ~= 0 or p.Y ~= 0) and angle > 0
end

function IslandSample.Summary()
    return string.format("walked %d drag %s pointer %s", IslandSample.walked, IslandSample.clamped and "clamped" or "free",
        IslandSample.pointer and "on" or "off")
end

function IslandSample.WaitAndReport()
    for _ = 1, 60 do
        ScriptRoutine.WaitSeconds(0.1)
        if IslandSample.walked >= 2 then
            break
        end
    end

    IslandSample.Drag()
    ScriptRoutine.WaitSeconds(0.1)
    IslandSample.Point()
    DebugLog.Log(string.format("island sample: drag steps %d, first %.3f, last %.3f", #IslandSample.panSteps,
        IslandSample.firstStep or -1, IslandSample.lastStep or -1))
    DebugLog.Log("island sample: " .. IslandSample.Summary())
end
