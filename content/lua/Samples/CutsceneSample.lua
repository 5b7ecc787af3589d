-- The cut-scene sample (--sample cutscene): the battle scene "Scenes_Battle" with one hero on each side, then the
-- skill cut-scene "TL_Skill" once, preloaded so that its effects come from the commands' own pools: a camera swing,
-- a black flash, the skill animation, a cast flash, a step in and back, a time-scale dip, shake and focus, a
-- projectile flying to the target and the caster in a glowing material. When it has ended it logs
-- "cutscene sample: TL_Skill commands <n> stopped <n> camera restored|moved time scale <s>".
require("Samples/Samples")
require("Samples/BattleSample")
CutsceneSample = CutsceneSample or {}

CutsceneSample.Alias = 901
CutsceneSample.Scene = "Scenes_Battle"
CutsceneSample.Model = "Hero"
CutsceneSample.Timeline = "TL_Skill"
-- The pool root kind of skill templates (PoolRootType.SKILL): their pools live under "SkillRoot".
CutsceneSample.SkillPools = 1

-- Force, formation id, column, row and the scene node of each slot; the caster stands at Self_01 and its target
-- across the field at Enemy_02, so the projectile crosses the battle camera's view.
CutsceneSample.Slots = {
    { force = 1, id = 1, column = 1, row = 1, node = "Formation_01/Self_01", hero = true },
    { force = 1, id = 2, column = 1, row = 2, node = "Formation_01/Self_02" },
    { force = 2, id = 1, column = 1, row = 1, node = "Formation_01/Enemy_01" },
    { force = 2, id = 2, column = 1, row = 2, node = "Formation_01/Enemy_02", hero = true },
}

function CutsceneSample.Start()
    DebugLog.Log("cutscene sample: a hero casts the skill cut-scene TL_Skill at the enemy across the battle field")
    CutsceneSample.heroes = {}
    Samples.GotoScene(CutsceneSample.Alias, CutsceneSample.Scene, CutsceneSample.OnScene)
end

function CutsceneSample.OnScene()
    if not BattleSample.SetUpField(CutsceneSample.Slots, 1, "cutscene sample") then
        return
    end
    CutsceneSample.camera = LuaHelper.GetGameManager():GetGameModule("CameraModule")
    CutsceneSample.camera:CreateBlackCamera()

    for _, slot in ipairs(CutsceneSample.Slots) do
        if slot.hero then
            local facing = slot.force == 1 and 1 or -1
            ResourceManager.LoadPrefabAsyncAndCreateActorCtrl(slot.id, slot.force, slot.pos.X, slot.pos.Y, slot.pos.Z, 0, facing,
                CutsceneSample.Model, 100, function(actor) CutsceneSample.Arrived(slot, actor) end)
        end
    end
    ResourceManager.LoadPrefabAsyncAndCreatePool(CutsceneSample.Timeline, function(pool)
        CutsceneSample.pool = pool
        CutsceneSample.TryPlay()
    end, CutsceneSample.SkillPools, false)
end

function CutsceneSample.Arrived(slot, actor)
    if actor == nil then
        DebugLog.LogError("cutscene sample: no hero for force " .. slot.force)
        return
    end
    CutsceneSample.heroes[slot.force] = actor
    CutsceneSample.TryPlay()
end

-- Plays once both heroes stand and the timeline's pool exists.
function CutsceneSample.TryPlay()
    local owner, target = CutsceneSample.heroes[1], CutsceneSample.heroes[2]
    if CutsceneSample.tl ~= nil or CutsceneSample.pool == nil or owner == nil or target == nil then
        return
    end
    local tl = KestoBattleEngine.PlayTimeLine(CutsceneSample.Timeline, owner.Owner, target.Owner, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY)
    if tl == nil then
        DebugLog.LogError("cutscene sample: the timeline did not start")
        return
    end
    CutsceneSample.tl = tl
    tl.CompleteCallFunc = CutsceneSample.Done
end

function CutsceneSample.Done()
    local tl = CutsceneSample.tl
    local commands, stopped = 0, 0
    for _, cmd in ipairs(tl:GetCommands()) do
        commands = commands + 1
        if not cmd:IsPlaying() then
            stopped = stopped + 1
        end
    end
    local camera = CutsceneSample.camera
    local restored = camera.Enable and camera.CameraAnimID == 0 and camera.ParentScale.X == 1
    local scale = LuaHelper.GetGameManager():GetEngineTimeScale()
    DebugLog.Log("cutscene sample: " .. CutsceneSample.Timeline .. " commands " .. commands .. " stopped " .. stopped
        .. " camera " .. (restored and "restored" or "moved") .. " time scale " .. string.format("%g", scale))
end
