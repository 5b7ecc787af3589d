-- The actors sample (--sample actors): four hero actors spawned through the resource facade's actor load under
-- "ActorRoot" on a small stage. One idles, one runs, one casts its first skill with an effect at its cast
-- socket, and the fourth is hidden (it stands 1000 units below its place). Once all four are in and their poses
-- and the effect have had half a second to show, it logs where each actor's chest is on the screen (for the hidden
-- one: where it would be) as "actors sample: idle|run|skill|hidden at X Y" (pixels from the bottom left), then
-- "sample actors: <actors> shown <shown> playing <clips of the shown ones> effects <effects>".
require("Samples/Samples")
ActorsSample = ActorsSample or {}

ActorsSample.Model = "Hero"
ActorsSample.Effect = "BCommon_Die_01"
-- Seconds the poses (their cross-fades) and the effect get before the report.
ActorsSample.Settle = 0.5

-- x of each actor on the row, what it does, and its formation slot (its index).
ActorsSample.Row = {
    { x = -2.4, act = "idle" },
    { x = -0.8, act = "run" },
    { x = 0.8, act = "skill" },
    { x = 2.4, act = "hidden" },
}

function ActorsSample.Start()
    DebugLog.Log("actors sample: four hero actors from the actor pool; idle, run, a skill with its effect, and one hidden")
    ActorsSample.actors = {}
    ActorsSample.effects = 0
    ResourceManager.LoadPrefabAsyncAndCreatePool("Actors_Stage", function(pool)
        if pool ~= nil then
            pool:Spawn(Vector3.New(0, 0, 0), Quaternion.Identity)
        end
    end)
    -- The effect's pool first, so that the skill's effect spawns at once.
    ResourceManager.LoadPrefabAsyncAndCreatePool(ActorsSample.Effect, function(pool)
        for index, entry in ipairs(ActorsSample.Row) do
            ResourceManager.LoadPrefabAsyncAndCreateActorCtrl(index, 1, entry.x, 0, 0, 0, -1, ActorsSample.Model, 100,
                function(actor) ActorsSample.Arrived(index, actor) end)
        end
    end)
end

-- Starts what the actor of a row does; once every row has its actor, logs the summary.
function ActorsSample.Arrived(index, actor)
    if actor == nil then
        DebugLog.LogError("actors sample: no actor for row " .. index)
        return
    end

    local act = ActorsSample.Row[index].act
    if act == "run" then
        actor:PlayAnim(AnimType.WALK)
    elseif act == "skill" then
        -- Looped, so the pose holds for as long as the sample runs.
        actor.m_kAnimCtrl:CallAnim(AnimType.SKILL1, 0.12, 2, 1)
        if actor:PlayEffect(ActorsSample.Effect, RootType.CAST, true, 0) ~= nil then
            ActorsSample.effects = ActorsSample.effects + 1
        end
    elseif act == "hidden" then
        actor:Show(false)
    end

    ActorsSample.actors[index] = actor
    for i = 1, #ActorsSample.Row do
        if ActorsSample.actors[i] == nil then
            return
        end
    end
    ScriptRoutine.Start(function()
        ScriptRoutine.WaitSeconds(ActorsSample.Settle)
        ActorsSample.Report()
    end)
end

function ActorsSample.Report()
    local camera = SceneObject.FindByName("Stage Camera"):GetComponent("Camera")
    for index, actor in ipairs(ActorsSample.actors) do
        local chest = actor:GetNodePosition(RootType.CHEST)
        Samples.LogPoint("actors sample", ActorsSample.Row[index].act, camera, chest)
    end
    local shown, playing = 0, {}
    for _, actor in ipairs(ActorsSample.actors) do
        -- A hidden actor reports its nodes where they would be in view, so the two heights differ.
        local root = actor:GetRoot(RootType.ROOT)
        if actor:GetNodePosition(RootType.ROOT).Y == root.Position.Y then
            shown = shown + 1
            if actor:IsPlayingAnyAnim() then
                playing[#playing + 1] = actor.m_kAnimCtrl.m_sCurAnimName
            end
        end
    end
    DebugLog.Log("sample actors: " .. #ActorsSample.actors .. " shown " .. shown .. " playing "
        .. table.concat(playing, ",") .. " effects " .. ActorsSample.effects)
end
