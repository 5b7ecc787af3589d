-- The map camera sample (--sample mapcam): a hero doll walks a five-point path through the island walker
-- (one second a segment) while the head-look camera follows it from above and behind along its default
-- three-point curve. Before the walk a scripted pan of the map controller runs against the scene bounds and
-- stops at x = 100, then eases back. A mixing camera weighs two blend volumes by the doll's distance; the walk
-- ends inside the first. The path, its points and the "Block_01" wall are drawn as debug lines. Once the walk
-- is over it logs where the doll's chest and the path's last point are on the screen ("map camera sample: doll at
-- X Y", "map camera sample: goal at X Y", pixels from the bottom left), then
-- "map camera sample: walked <n> of 5 points, pan clamped at <x>, mixer <w1>/<w2>".
require("Samples/Samples")
MapCamSample = MapCamSample or {}

MapCamSample.Model = "Hero"
MapCamSample.Path = { 3, 0, 2, 6, 0, 5, 8, 0, 9, 10, 0, 13, 12, 0, 16 }
-- x, z pairs of the map's corners: the look point stays between them.
MapCamSample.Bounds = { -20, -20, 100, 60 }

function MapCamSample.Start()
    DebugLog.Log("map camera sample: a doll walks five points under the head-look camera, a pan against the bounds, two blend volumes")
    MapCamSample.points = 0
    MapCamSample.walked = false
    MapCamSample.panX = nil
    ResourceManager.LoadPrefabAsyncAndCreatePool("MapCam_Stage", function(pool)
        if pool == nil then
            DebugLog.LogError("map camera sample: no stage")
            return
        end

        MapCamSample.Build(pool:Spawn(Vector3.New(0, 0, 0), Quaternion.Identity))
    end)
    ScriptRoutine.Start(MapCamSample.WaitAndReport)
end

function MapCamSample.Build(stage)
    MapCamSample.stage = stage
    MapCamSample.configObj = UITools.GetComponentByFindChild(stage, "HeadLook", "HeadLookCameraConfigObj")
    MapCamSample.head = UITools.GetComponentByFindChild(stage, "HeadLook", "HeadLookCamera")
    MapCamSample.head.IsUseCameraBlock = true
    MapCamSample.walker = UITools.GetComponentByFindChild(stage, "Walker", "IslandPlayerMoveCtrl")
    MapCamSample.walker.StepWalkTime = 1
    MapCamSample.mixing = UITools.GetComponentByFindChild(stage, "Mixing", "MixingCamera")
    MapCamSample.mixer = UITools.GetComponentByFindChild(stage, "Mixing", "VistalMixer")
    for i = 1, 2 do
        local unit = stage:Find("Mixing/Volume_" .. i):GetComponent("VistalMixerUnit")
        unit.virtualCamera = stage:Find("Mixing/Cam_" .. i):GetComponent("VirtualCamera")
        unit.IsGlobal = false
        unit.BlendDistance = 2
    end

    local forever = 3600
    DebugDraw.Path(MapCamSample.Path, Color.New(1, 0.9, 0.1, 1), forever, 0.4)
    DebugDraw.Colliders(stage:Find("Wall"), Color.New(1, 0.2, 0.2, 1), forever)
    DebugDraw.Colliders(stage:Find("Mixing/Volume_1"), Color.New(0.2, 0.4, 1, 1), forever)
    DebugDraw.Colliders(stage:Find("Mixing/Volume_2"), Color.New(0.2, 0.4, 1, 1), forever)
    DollControl.CreateDollAsync(MapCamSample.Model, 100, "MapCam_Doll", nil, Vector3.New(0, 0, 0), Vector3.New(0, 0, 0),
        DollTypeEnum.Player, false, false, false, MapCamSample.OnDoll)
end

-- The doll's model is what walks: the doll leaves it to the walker.
function MapCamSample.OnDoll(doll)
    local model = doll.ModelObj
    if model == nil then
        DebugLog.LogError("map camera sample: no model")
        return
    end

    doll:SetCustomCtrlModel(true, true)
    MapCamSample.model = model
    MapCamSample.walker:TransferPlayer("1", model)
    MapCamSample.mixer.Trigger = model

    local map = MapCameraCtrl.New()
    map._headLookObj = MapCamSample.configObj
    map._camFollow = MapCamSample.head
    map:InitSceneBound(MapCamSample.Bounds)
    map:Begin()
    map:CameraFollowTarget(model, true)
    MapCamSample.map = map

    -- The scripted pan: 200 units to the right, held at the bounds; then back to the doll and off it goes.
    map:MoveCameraOffset(Vector3.New(200, 0, 0), 0.5, true, function()
        local config = MapCamSample.configObj.m_Config
        MapCamSample.panX = model.Position.X + config.CameraLookOffset.X
        map:MoveCameraOffset(map.PlayerLookPoint - config.CameraLookOffset, 0.5, false, MapCamSample.Walk)
    end)
end

function MapCamSample.Walk()
    MapCamSample.walker:MovePlayer("1", MapCamSample.Path, function() MapCamSample.walked = true end, function()
        MapCamSample.points = MapCamSample.points + 1
        return false
    end)
end

function MapCamSample.Summary()
    local w1 = MapCamSample.mixing and MapCamSample.mixing:GetWeight(0) or 0
    local w2 = MapCamSample.mixing and MapCamSample.mixing:GetWeight(1) or 0
    return string.format("walked %d of 5 points, pan clamped at %s, mixer %g/%g", MapCamSample.points,
        MapCamSample.panX and string.format("%g", math.floor(MapCamSample.panX * 1000 + 0.5) / 1000) or "none", w1, w2)
end

function MapCamSample.WaitAndReport()
    for _ = 1, 150 do
        ScriptRoutine.WaitSeconds(0.1)
        if MapCamSample.walked then
            break
        end
    end

    -- A moment for the mixer to weigh the last position.
    ScriptRoutine.WaitSeconds(0.2)
    local camera = SceneObject.FindWithTag("MainCamera"):GetComponent("Camera")
    local path = MapCamSample.Path
    if MapCamSample.model ~= nil then
        Samples.LogPoint("map camera sample", "doll", camera, MapCamSample.model.Position + Vector3.New(0, 1.2, 0))
    end
    Samples.LogPoint("map camera sample", "goal", camera, Vector3.New(path[#path - 2], path[#path - 1], path[#path]))
    DebugLog.Log("map camera sample: " .. MapCamSample.Summary())
end
