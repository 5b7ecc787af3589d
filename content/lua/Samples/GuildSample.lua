-- The guild hall sample (--sample guild): the own player (steered for a moment by the manual axis source, as the
-- joystick would) and four wandering members stand in the hall as box-men with name plates; each casts a
-- projector shadow on the floor. The wanderers walk to random points near the hall's three scene objects. A
-- scripted tap on the floor reports the floor's name. Once all is up it logs
-- "guild sample: players <n> shadow on|off tap <name>".
GuildSample = GuildSample or {}

GuildSample.Model = "BoxMan"
GuildSample.Players = {
    { id = 1, name = "Me", pos = { 12, 0, 8 }, me = true },
    { id = 2, name = "Ann", pos = { 6, 0, 12 } },
    { id = 3, name = "Bo", pos = { 17, 0, 13 } },
    { id = 4, name = "Cai", pos = { 9, 0, 5 } },
    { id = 5, name = "Dee", pos = { 15, 0, 4 } },
}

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
    for i = 1, 3 do
        guild:SetSceneObjPos(i, stage:Find("SceneObj_" .. i))
    end

    guild.GetClickObjFun = function(name) GuildSample.tapped = name end
    for _, p in ipairs(GuildSample.Players) do
        guild:CreateOtherPlayer(GuildSample.Model, 100, p.id, p.name, Vector3.New(p.pos[1], p.pos[2], p.pos[3]), not p.me, 100, p.me == true)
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
    end

    GuildSample.reported = true
    DebugLog.Log("guild sample: " .. GuildSample.Summary())
end
