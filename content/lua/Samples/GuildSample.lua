-- The guild hall sample (--sample guild): the own player (steered for a moment by the manual axis source, as the
-- joystick would) and four wandering members stand in the hall as box-men with name plates; each casts a
-- projector shadow on the floor. Each wanderer keeps to the corner of its own registered scene object, walking now
-- and then to a random floor point near it, so that no two ever meet and their plates stay apart. A scripted tap on
-- the floor reports the floor's name. Once all is up, with everyone standing, it logs where each player's body and
-- name plate are on the screen ("guild sample: NAME at X Y", "guild sample: NAME plate at X Y", pixels from the
-- bottom left), then "guild sample: players <n> shadow on|off tap <name>"; the wandering begins a few seconds later.
require("Samples/Samples")
GuildSample = GuildSample or {}

GuildSample.Model = "BoxMan"
-- The name plate's height above a player's feet in hundredths of a unit (the doll's HPOffsetY), above the head.
GuildSample.PlateHeight = 250
-- Each wanderer keeps near scene object `area`; the own player stands in the middle.
GuildSample.Players = {
    { id = 1, name = "Me", pos = { 10, 0, 11 }, me = true },
    { id = 2, name = "Ann", pos = { 5, 0, 18 }, area = 3 },
    { id = 3, name = "Bo", pos = { 19, 0, 18 }, area = 4 },
    { id = 4, name = "Cai", pos = { 5, 0, 5 }, area = 1 },
    { id = 5, name = "Dee", pos = { 19, 0, 5 }, area = 2 },
}
GuildSample.Areas = 4
-- Seconds between a wanderer's walks (drawn uniformly), the first counted from the report.
GuildSample.FirstWalk = { 3, 6 }
GuildSample.NextWalk = { 3, 7 }

function GuildSample.Start()
    DebugLog.Log("guild sample: the own player and four wanderers with name plates and shadows, a tap on the floor")
    GuildSample.tapped = nil
    ResourceManager.LoadPrefabAsyncAndCreatePool("Guild_Stage", function(pool)
        if pool == nil then
            DebugLog.LogError("guild sample: no stage")
            return
        end

        GuildSample.Build(pool:Spawn(Vector3.New(0, 0, 0), Quaternion.Identity))
    end)
    ScriptRoutine.Start(GuildSample.Run)
end

function GuildSample.Build(stage)
    GuildSample.stage = stage
    local guild = GameGuildSceneControl.GetInst()
    if guild == nil then
        DebugLog.LogError("guild sample: no guild hall controller")
        return
    end

    GuildSample.guild = guild
    for i = 1, GuildSample.Areas do
        guild:SetSceneObjPos(i, stage:Find("SceneObj_" .. i))
    end

    guild.GetClickObjFun = function(name) GuildSample.tapped = name end
    for _, p in ipairs(GuildSample.Players) do
        guild:CreateOtherPlayer(GuildSample.Model, 100, p.id, p.name, Vector3.New(p.pos[1], p.pos[2], p.pos[3]), false,
            GuildSample.PlateHeight, p.me == true)
    end
end

-- The dolls of the shown players whose models have arrived.
function GuildSample.Models()
    local models = {}
    for _, p in ipairs(GuildSample.Players) do
        local node = SceneObject.FindByName("OtherPlayer_" .. p.id .. "_doll")
        local doll = node and node:GetComponent("DollControl")
        if doll ~= nil and doll.ModelObj ~= nil then
            table.insert(models, doll.ModelObj)
        end
    end

    return models
end

function GuildSample.Summary()
    local module = ShadowProjectorModule.GetInstance()
    return string.format("players %d shadow %s tap %s", #GuildSample.Models(), module ~= nil and module.IsShadowOn and "on" or "off",
        tostring(GuildSample.tapped))
end

-- A wanderer walks, now and then, to a random floor point near its own scene object.
function GuildSample.Wander(player)
    local guild = GuildSample.guild
    local _, centre = guild:GetSceneObjPos(player.area)
    ScriptRoutine.WaitSeconds(GuildSample.Between(GuildSample.FirstWalk))
    while guild ~= nil and not IsNull(guild) do
        local _, point = GameGuildSceneControl.RandomPoint(centre)
        guild:OnePlayerGoto(player.id, point)
        ScriptRoutine.WaitSeconds(GuildSample.Between(GuildSample.NextWalk))
    end
end

function GuildSample.Between(range)
    return range[1] + math.random() * (range[2] - range[1])
end

-- Where each player's body and name plate are on the screen.
function GuildSample.LogPlaces(camera)
    for _, p in ipairs(GuildSample.Players) do
        local node = SceneObject.FindByName("OtherPlayer_" .. p.id .. "_doll")
        local doll = node and node:GetComponent("DollControl")
        if doll ~= nil and doll.ModelObj ~= nil then
            local feet = doll.ModelObj.Position
            Samples.LogPoint("guild sample", p.name, camera, feet + Vector3.New(0, 0.9, 0))
            Samples.LogPoint("guild sample", p.name .. " plate", camera, feet + Vector3.New(0, GuildSample.PlateHeight / 100, 0))
        end
    end
end

function GuildSample.Run()
    local models = {}
    for _ = 1, 50 do
        ScriptRoutine.WaitSeconds(0.1)
        models = GuildSample.Models()
        if #models == #GuildSample.Players then
            break
        end
    end

    for _, model in ipairs(models) do
        ShadowProjectorModule.AddShadowCasterList(model, true, false)
    end

    -- The own player takes the stick for half a second.
    Axes.SetManual(1, 0)
    ScriptRoutine.WaitSeconds(0.5)
    Axes.SetManual(0, 0)
    ScriptRoutine.WaitSeconds(0.5)

    if GuildSample.guild ~= nil then
        local camera = GuildSample.stage:Find("Stage Camera"):GetComponent("Camera")
        local p = camera:WorldToScreenPoint(Vector3.New(20, 0, 2))
        GuildSample.guild:OnTap(Vector2.New(p.X, p.Y), false, nil)
        GuildSample.LogPlaces(camera)
    end

    GuildSample.reported = true
    DebugLog.Log("guild sample: " .. GuildSample.Summary())
    for _, p in ipairs(GuildSample.Players) do
        if not p.me then
            ScriptRoutine.Start(GuildSample.Wander, p)
        end
    end
end
