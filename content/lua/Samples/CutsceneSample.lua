-- The cut-scene sample (--sample cutscene): the battle scene "Scenes_Battle" with one hero on each side, then the
-- skill cut-scene "TL_Skill" once, preloaded so that its effects come from the commands' own pools: a camera swing,
-- a black flash, the skill animation, a cast flash, a step in and back, a time-scale dip, shake and focus, a
-- projectile flying to the target (the camera zooms in and back out meanwhile, from 2.2 s to 4 s) and the caster
-- in a glowing material. At its frame 60 (2 s in: the camera back
-- in place, the projectile on its way, the caster glowing) it logs where the caster's cast socket and the target's
-- chest are on the screen ("cutscene sample: caster at X Y", "cutscene sample: target at X Y", pixels from the
-- bottom left) and "cutscene sample: TL_Skill frame <f> projectile flying|gone caster glowing|plain"; when it has
-- ended it logs "cutscene sample: TL_Skill commands <n> stopped <n> camera restored|moved time scale <s>".
require("Samples/Samples")
require("Samples/BattleSample")
CutsceneSample = CutsceneSample or {}

CutsceneSample.Alias = 901
CutsceneSample.Scene = "Scenes_Battle"
CutsceneSample.Model = "Hero"
CutsceneSample.Timeline = "TL_Skill"
-- The pool root kind of skill templates (PoolRootType.SKILL): their pools live under "SkillRoot".
CutsceneSample.SkillPools = 1
-- The timeline frame (30 a second) at which the sample reports the cut-scene in full play: past the camera's swing,
-- shake and focus, with the projectile in flight until frame 150.
CutsceneSample.ShowFrame = 60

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
    ScriptRoutine.Start(CutsceneSample.ReportInPlay)
end

-- Once the timeline reaches ShowFrame: where the projectile's ends are on the screen, then the line saying so.
function CutsceneSample.ReportInPlay()
    local tl = CutsceneSample.tl
    while tl:IsPlaying() and tl:GetCurrentFrame() < CutsceneSample.ShowFrame do
        ScriptRoutine.Yield()
    end
    if not tl:IsPlaying() then
        DebugLog.LogError("cutscene sample: " .. CutsceneSample.Timeline .. " ended before frame " .. CutsceneSample.ShowFrame)
        return
    end

    local camera = CutsceneSample.camera:GetCamera()
    local glowing = CutsceneSample.Material(CutsceneSample.heroes[1]) == "Skill_Glow"
    local flying = CutsceneSample.Playing(tl, "Bolt")
    Samples.LogPoint("cutscene sample", "caster", camera, CutsceneSample.heroes[1]:GetNodePosition(RootType.CAST))
    Samples.LogPoint("cutscene sample", "target", camera, CutsceneSample.heroes[2]:GetNodePosition(RootType.CHEST))
    DebugLog.Log("cutscene sample: " .. CutsceneSample.Timeline .. " frame " .. tl:GetCurrentFrame() .. " projectile " .. (flying and "flying" or "gone")
        .. " caster " .. (glowing and "glowing" or "plain"))
end

-- Whether the timeline's command on the child of that name is playing.
function CutsceneSample.Playing(tl, name)
    for _, cmd in ipairs(tl:GetCommands()) do
        if cmd.Owner.Name == name then
            return cmd:IsPlaying()
        end
    end
    return false
end

-- The material the hero's body is drawn with.
function CutsceneSample.Material(actor)
    local torso = actor.Owner:Find("Mesh_Torso")
    local renderer = torso and torso:GetComponent("SkinnedMeshRenderer")
    local material = renderer and renderer.SharedMaterial
    return material and material.Name or "none"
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
