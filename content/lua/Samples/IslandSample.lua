-- The conquest island sample (--sample island): two box-men walk scripted paths on the island map (one second
-- a segment, WalkSpeed 1), each path laid out on the floor in magenta dots, while the head-look camera follows
-- the first. A scripted drag then flicks the look point to the left against the map bounds: after each flick it
-- waits (on game time) until the camera has come to rest, until a flick moves it no further. The on-screen
-- pointer on the sample's panel turns toward a target far off to the right and sits on the screen's border.
-- With the camera at rest it logs where each walker, each path's ends and the pointer are on the screen
-- ("island sample: NAME at X Y", pixels from the bottom left), then
-- "island sample: walked <n> drag clamped|free pointer on|off".
require("Samples/Samples")
IslandSample = IslandSample or {}

IslandSample.Model = "BoxMan"
IslandSample.Panel = "UI_IslandSample_Panel"
IslandSample.Mark = "Island_PathMark"
IslandSample.Paths = {
    ["1"] = { 2, 0, 2, 4, 0, 6, 6, 0, 8 },
    ["2"] = { -3, 0, 1, -6, 0, 4 },
}
-- x, z pairs of the map's corners; the left edge is near enough to the walkers that they stay in view when the
-- camera stops there.
IslandSample.Bounds = { 2, -20, 30, 30 }
-- Dots along each segment of a path (its ends included).
IslandSample.DotsPerSegment = 6
-- How fast the camera's look point follows a drag (the head-look configuration's change speed, per second).
IslandSample.CameraChange = 4
-- A flick's step (in the camera's axes) that counts as none, the camera movement over RestTime seconds that
-- counts as at rest, the longest wait for it (seconds of game time) and the most flicks.
IslandSample.NoStep = 0.01
IslandSample.Rest = 0.002
IslandSample.RestTime = 0.25
IslandSample.RestLimit = 10
IslandSample.Flicks = 20

function IslandSample.Start()
    DebugLog.Log("island sample: two walkers on their paths, a drag against the bounds, a pointer toward an off-screen target")
    IslandSample.walked = 0
    IslandSample.panSteps = {}
    PanelManager.GetInst():CreatePanel(IslandSample.Panel, function(self, panel) IslandSample.panel = panel end, IslandSample)
    ResourceManager.LoadPrefabAsyncAndCreatePool("Island_Stage", function(pool)
        if pool == nil then
            DebugLog.LogError("island sample: no stage")
            return
        end

        IslandSample.Build(pool:Spawn(Vector3.New(0, 0, 0), Quaternion.Identity))
    end)
    ResourceManager.LoadPrefabAsyncAndCreatePool(IslandSample.Mark, function(pool)
        if pool == nil then
            DebugLog.LogError("island sample: no path dots")
            return
        end

        IslandSample.LayPaths(pool)
    end)
    ScriptRoutine.Start(IslandSample.WaitAndReport)
end

function IslandSample.Build(stage)
    IslandSample.stage = stage
    IslandSample.camera = stage:Find("Stage Camera")
    local island = IsleOfConquestSceneControl.Instance
    if island == nil then
        DebugLog.LogError("island sample: no island controller")
        return
    end

    IslandSample.island = island
    stage:Find("Island"):GetComponent("HeadLookCameraConfigObj").m_Config.m_ChangeSpeed = IslandSample.CameraChange
    IsleOfConquestSceneControl.Lua_InitSceneBound(IslandSample.Bounds)
    IsleOfConquestSceneControl.Lua_RegisterGestureEventHandlers(
        function(picked) DebugLog.Log("island sample: tapped " .. tostring(picked)) end,
        function(x, z) table.insert(IslandSample.panSteps, x) end,
        function(x, y) end)
    for id, _ in pairs(IslandSample.Paths) do
        island:CreatePlayer(id, IslandSample.Model, 1, function(actor) IslandSample.OnPlayer(id) end)
    end
end

-- Magenta dots from each path's first point to its last.
function IslandSample.LayPaths(pool)
    for _, path in pairs(IslandSample.Paths) do
        for i = 1, #path - 5, 3 do
            local a = Vector3.New(path[i], path[i + 1], path[i + 2])
            local b = Vector3.New(path[i + 3], path[i + 4], path[i + 5])
            for k = 0, IslandSample.DotsPerSegment do
                pool:Spawn(a + (b - a) * (k / IslandSample.DotsPerSegment), Quaternion.Identity)
            end
        end
    end
end

function IslandSample.OnPlayer(id)
    local island = IslandSample.island
    if id == "1" then
        IsleOfConquestSceneControl.Lua_CameraFollowTarget(island:GetDoll("1").Owner)
    end

    island:MovePlayer(id, IslandSample.Paths[id], function() IslandSample.walked = IslandSample.walked + 1 end, function() end)
end

-- Waits until the camera has moved less than Rest over RestTime seconds of game time; false after `limit` seconds.
function IslandSample.WaitForRest(limit)
    local camera = IslandSample.camera
    local waited = 0
    local last = camera.Position
    while waited < limit do
        ScriptRoutine.WaitSeconds(IslandSample.RestTime)
        waited = waited + IslandSample.RestTime
        local now = camera.Position
        if Vector3.Distance(now, last) < IslandSample.Rest then
            return true
        end
        last = now
    end

    return false
end

-- Flicks of 2000 pixels to the right move the look point to the left (at most a tenth of the bounds' width a
-- step). Each flick comes once the camera is at rest, so its step is measured from where the camera really is:
-- at the left bound a flick moves it no further and its step is zero. Clamped means exactly that: the first step
-- went left, none went back right, and the last one, from a camera at rest, was zero.
function IslandSample.Drag()
    local steps = IslandSample.panSteps
    local rested = false
    for _ = 1, IslandSample.Flicks do
        rested = IslandSample.WaitForRest(IslandSample.RestLimit)
        IslandSample.island:OnPan(Vector2.New(2000, 0), false)
        if rested and #steps > 0 and math.abs(steps[#steps]) < IslandSample.NoStep then
            break
        end
    end

    local back = false
    for _, step in ipairs(steps) do
        back = back or step > IslandSample.NoStep
    end
    IslandSample.firstStep = steps[1]
    IslandSample.lastStep = steps[#steps]
    IslandSample.clamped = rested and #steps > 1 and steps[1] < -IslandSample.NoStep and not back
        and math.abs(steps[#steps]) < IslandSample.NoStep
end

-- The border colliders lie along the screen's edges, a twentieth inside them, in the UI camera's space; the pointer
-- then sits where the line from the target's screen point to the centre first meets them, whole on the screen.
function IslandSample.Point()
    local island = IslandSample.island
    local ui = island.UiCamera
    local panel = IslandSample.panel
    if ui == nil or panel == nil then
        DebugLog.LogWarning("island sample: no UI camera or panel for the pointer")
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

    place("Border_L", 0.05, 0.1, 0.1, 0.9)
    place("Border_R", 0.9, 0.1, 0.95, 0.9)
    place("Border_B", 0.05, 0.05, 0.95, 0.1)
    place("Border_T", 0.05, 0.9, 0.95, 0.95)
    local node = UITools.GetObjByFindChild(panel, "Pointer")
    island:SetPointerRot(stage:Find("FarTarget"), node:GetComponent("UIRect"))
    local p = node.Position
    local angle = node:Find("Arrow").LocalEulerAngles.Z
    IslandSample.pointer = (p.X ~= 0 or p.Y ~= 0) and angle > 0
    IslandSample.pointerAt = ui:WorldToScreenPoint(p)
end

function IslandSample.Summary()
    return string.format("walked %d drag %s pointer %s", IslandSample.walked, IslandSample.clamped and "clamped" or "free",
        IslandSample.pointer and "on" or "off")
end

-- Where the walkers, the ends of their paths and the pointer are on the screen.
function IslandSample.LogPlaces()
    local camera = IslandSample.camera:GetComponent("Camera")
    for id, path in pairs(IslandSample.Paths) do
        local doll = IslandSample.island:GetDoll(id)
        local actor = doll and doll.ActorCtrl
        if actor ~= nil then
            Samples.LogPoint("island sample", "walker" .. id, camera, actor:GetNodePosition(RootType.CHEST))
        end
        Samples.LogPoint("island sample", "path" .. id .. "-start", camera, Vector3.New(path[1], path[2], path[3]))
        Samples.LogPoint("island sample", "path" .. id .. "-end", camera, Vector3.New(path[#path - 2], path[#path - 1], path[#path]))
    end
    if IslandSample.pointerAt ~= nil then
        Samples.LogScreenPoint("island sample", "pointer", IslandSample.pointerAt)
    end
end

function IslandSample.WaitAndReport()
    for _ = 1, 200 do
        ScriptRoutine.WaitSeconds(0.1)
        if IslandSample.walked >= 2 then
            break
        end
    end

    if IslandSample.island == nil then
        DebugLog.LogError("island sample: the stage did not come up")
        return
    end

    IslandSample.Drag()
    IslandSample.Point()
    -- One frame draws the pointer where it now is.
    ScriptRoutine.Yield()
    DebugLog.Log(string.format("island sample: drag steps %d, first %.3f, last %.3f", #IslandSample.panSteps,
        IslandSample.firstStep or -1, IslandSample.lastStep or -1))
    IslandSample.LogPlaces()
    DebugLog.Log("island sample: " .. IslandSample.Summary())
end
