-- The dolls sample (--sample dolls): a stage whose scene doll set shows three hero dolls with name plates
-- (the third grayed, the second with a Chinese name), a quick chat over the first, a fourth doll rendered
-- into a texture that a panel shows, and a fifth doll released while its model still loads. Once all is in and
-- has had a moment to be drawn, it logs where each row doll's chest and name plate and the quick chat are on the
-- screen ("dolls sample: NAME at X Y", "dolls sample: NAME plate at X Y", "dolls sample: chat at X Y", pixels
-- from the bottom left), then "dolls sample: dolls <n> bubbles <n> rt <n> released <n>".
require("Samples/Samples")
DollsSample = DollsSample or {}

DollsSample.Model = "Hero"
DollsSample.Panel = "UI_DollsSample_Panel"
-- Seconds everything gets to be drawn once it is in, before the report.
DollsSample.Settle = 0.3
-- Where the name plates and the quick chat float above a doll's feet.
DollsSample.PlateOffset = Vector3.New(0, 2.3, 0)
DollsSample.ChatOffset = Vector3.New(0, 2.9, 0)

-- The row of scene dolls: node name, x and the name plate's text.
DollsSample.Row = {
    { name = "Hero_1", x = -2.2, title = "Aldric" },
    { name = "Hero_2", x = 0, title = "王小明" },
    { name = "Hero_3", x = 2.2, title = "Bryn", gray = true },
}

function DollsSample.Start()
    DebugLog.Log("dolls sample: three dolls with name plates (one gray, one Chinese), a quick chat, a panel doll in a render texture and one released while loading")
    DollsSample.loaded = 0
    DollsSample.plates = {}
    DollsSample.fifthCalled = false
    ResourceManager.LoadPrefabAsyncAndCreatePool("Dolls_Stage", function(pool)
        if pool == nil then
            DebugLog.LogError("dolls sample: no stage")
            return
        end

        local stage = pool:Spawn(Vector3.New(0, 0, 0), Quaternion.Identity)
        DollsSample.scene = UITools.GetComponentByFindChild(stage, "DollScene", "SceneCharCtrl")
        DollsSample.MakeRow()
        DollsSample.MakeReleased()
        -- The camera template's bundle first: render-texture cameras are made from it at once.
        ResourceManager.LoadPrefabAsync("RTCamera", function(template)
            PanelManager.GetInst():CreatePanel(DollsSample.Panel, DollsSample.OnPanel, DollsSample)
        end)
    end)
    ScriptRoutine.Start(DollsSample.WaitAndReport)
end

function DollsSample.MakeRow()
    local scene = DollsSample.scene
    for _, entry in ipairs(DollsSample.Row) do
        local doll = scene:AddModelDollAsync(DollsSample.Model, 100, entry.name, nil, Vector3.New(entry.x, 0, 0),
            DollTypeEnum.Player, false, false, false, DollsSample.Loaded)
        doll:SetRot(Vector3.New(0, 180, 0))
        entry.doll = doll
        local plate = Util.GetOrAddComponent(doll.Owner, "BubbleInfo")
        plate.EBubbleType = BubbbleTypeEnum.BUBBLE_PLAYERNAME
        plate.RotateSameCamera = true
        plate.UIOffset = DollsSample.PlateOffset
        plate:SetText(entry.title, "")
        if entry.gray then
            plate:SetTitleGray(true)
        end
        DollsSample.plates[#DollsSample.plates + 1] = plate
    end
    -- The speech word floats above the name plate.
    scene.BubbleUIOffset = DollsSample.ChatOffset
    scene:ShowPlayerQuickChat("Hero_1", "Hello!", 0)
end

-- A doll let go while its model loads: its callback never runs and its model goes back to the pool on arrival.
function DollsSample.MakeReleased()
    DollsSample.fifth = DollControl.CreateDollAsync(DollsSample.Model, 100, "Hero_Released", nil, Vector3.New(0, 0, 30), Vector3.New(0, 0, 0),
        DollTypeEnum.Player, false, false, false, function(doll) DollsSample.fifthCalled = true end)
    DollsSample.fifth:Release()
end

function DollsSample.OnPanel(self, panel)
    local image = UITools.GetComponentByFindChild(panel, "Frame/RawImage_Doll", "RawImage")
    local doll = DollControl.CreateDollAsync(DollsSample.Model, 100, "Hero_Panel", nil, Vector3.New(0, -1, 3.2), Vector3.New(0, 180, 0),
        DollTypeEnum.UIShowRt, false, true, false, DollsSample.Loaded, true, 512, 512)
    doll:SetImageRT(image, false)
    DollsSample.rtDoll = doll
end

function DollsSample.Loaded(doll)
    if doll.ModelObj == nil then
        DebugLog.LogError("dolls sample: no model for " .. doll.Owner.Name)
        return
    end

    DollsSample.loaded = DollsSample.loaded + 1
end

function DollsSample.Counts()
    local bubbles = 0
    for _, plate in ipairs(DollsSample.plates) do
        if plate.UIRootObj ~= nil then
            bubbles = bubbles + 1
        end
    end
    local chat = DollsSample.scene and DollsSample.scene:GetBubbleInfo("Hero_1")
    if chat ~= nil and chat.UIRootObj ~= nil then
        bubbles = bubbles + 1
    end

    local rt = 0
    local rtDoll = DollsSample.rtDoll
    if rtDoll ~= nil and rtDoll.m_texRT ~= nil and rtDoll.TextureRTObj ~= nil and rtDoll.TextureRTObj.ActiveSelf then
        rt = 1
    end

    local released = 0
    local fifth = DollsSample.fifth
    if fifth ~= nil and (IsNull(fifth) or fifth.ModelName == "") and not DollsSample.fifthCalled then
        released = 1
    end

    return DollsSample.loaded, bubbles, rt, released
end

-- Where the row's dolls, their plates and the quick chat are on the screen.
function DollsSample.LogPlaces()
    local camera = SceneObject.FindWithTag("MainCamera"):GetComponent("Camera")
    for _, entry in ipairs(DollsSample.Row) do
        local doll = entry.doll
        local actor = doll and doll.ActorCtrl
        if actor ~= nil then
            Samples.LogPoint("dolls sample", entry.name, camera, actor:GetNodePosition(RootType.CHEST))
            Samples.LogPoint("dolls sample", entry.name .. " plate", camera, doll.Owner.Position + DollsSample.PlateOffset)
        end
    end
    local first = DollsSample.Row[1].doll
    Samples.LogPoint("dolls sample", "chat", camera, first.Owner.Position + DollsSample.ChatOffset)
end

function DollsSample.WaitAndReport()
    local dolls, bubbles, rt, released = 0, 0, 0, 0
    for _ = 1, 100 do
        ScriptRoutine.WaitSeconds(0.1)
        dolls, bubbles, rt, released = DollsSample.Counts()
        if dolls == 4 and bubbles == 4 and rt == 1 and released == 1 then
            break
        end
    end

    -- Models, plates and the panel's texture show from the next frames on.
    ScriptRoutine.WaitSeconds(DollsSample.Settle)
    dolls, bubbles, rt, released = DollsSample.Counts()
    DollsSample.LogPlaces()
    DebugLog.Log("dolls sample: dolls " .. dolls .. " bubbles " .. bubbles .. " rt " .. rt .. " released " .. released)
end
