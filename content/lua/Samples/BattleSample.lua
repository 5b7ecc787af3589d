-- The battle sample (--sample battle): the battle scene "Scenes_Battle" with its camera rig, formation slots and
-- wall. It registers the formation (2 rows, 3 columns), spawns six hero box-men into their slots through the
-- resource facade's actor load, aims the battle camera at "Node2_Default", opens the battle effects panel, counts
-- down from 3, keeps damage, critical and buff texts coming over the first enemy, puts a health bar over every
-- fighter and plays the cut-scene "TL_Sample". Once the count-down shows 0 and the timeline has ended it logs
-- "sample battle: actors <n> texts <n> hpbars <n> countdown <shown> timeline <done|playing>".
require("Samples/Samples")
BattleSample = BattleSample or {}

BattleSample.Alias = 900
BattleSample.Scene = "Scenes_Battle"
BattleSample.Model = "Hero"
BattleSample.Panel = "UI_Battle_Effects_Panel"
BattleSample.Bar = "BattleHPBar"
BattleSample.Timeline = "TL_Sample"
BattleSample.BuffKey = "ATK +20%"

-- The six slots: force, formation id, column, row and the scene node that gives the position.
BattleSample.Slots = {
    { force = 1, id = 1, column = 1, row = 1, node = "Formation_01/Self_01" },
    { force = 1, id = 2, column = 1, row = 2, node = "Formation_01/Self_02" },
    { force = 1, id = 3, column = 2, row = 2, node = "Formation_01/Self_03" },
    { force = 2, id = 1, column = 1, row = 1, node = "Formation_01/Enemy_01" },
    { force = 2, id = 2, column = 1, row = 2, node = "Formation_01/Enemy_02" },
    { force = 2, id = 3, column = 2, row = 2, node = "Formation_01/Enemy_03" },
}

function BattleSample.Start()
    DebugLog.Log("battle sample: six heroes in their formation slots, the battle camera on Node2_Default, a count-down, floating texts, health bars and a timeline")
    BattleSample.actors = {}
    BattleSample.bars = {}
    BattleSample.texts = 0
    BattleSample.timelineDone = false
    Samples.GotoScene(BattleSample.Alias, BattleSample.Scene, BattleSample.OnScene)
end

function BattleSample.OnScene()
    KestoBattleFormation.SetPlayerForce(1)
    local self1, enemy1
    for _, slot in ipairs(BattleSample.Slots) do
        local node = SceneSchedulerNative.Find(slot.node)
        if node == nil then
            DebugLog.LogError("battle sample: no slot node " .. slot.node)
            return
        end
        slot.pos = node.Position
        KestoBattleFormation.SetFormationPos(slot.force, slot.id, slot.column, slot.row, slot.pos.X, slot.pos.Y, slot.pos.Z)
        if slot.force == 1 and slot.id == 1 then self1 = slot.pos end
        if slot.force == 2 and slot.id == 1 then enemy1 = slot.pos end
    end
    KestoBattleFormation.SetFormationSize(2, 3, Vector3.Distance(self1, enemy1))
    KestoBattleFormation.SetSceneCenter(Vector3.New(0, 0, 0))

    if KestoBattleEngine.GetBattleCameraRoot() == nil then
        return
    end
    KestoBattleEngine.ActiveTouchCamera(false)
    KestoBattleEngine.ActiveBattleCamera(true)
    KestoBattleEngine.CameraLookAtPos(2, true)

    PanelManager.GetInst():CreatePanel(BattleSample.Panel, BattleSample.OnPanel, BattleSample)
end

function BattleSample.OnPanel(self, panel)
    BattleSample.panel = panel
    BattleSample.barsNode = UITools.GetObjByFindChild(panel, "Node_HpBars")
    BattleSample.textCtrl = UITools.GetComponentByFindChild(panel, "Node_EffectsParent", "TextHPValueCtrl")
    BattleSample.textCtrl:SetPoolItemData()
    BattleSample.countdown = UITools.GetComponentByFindChild(panel, "CountDown", "BattleCountDown")
    BattleSample.countLabel = UITools.GetComponentByFindChild(panel, "CountDown", "Label")
    BattleSample.countdown:SetStartTime(3)
    ResourceManager.LoadPrefabAsyncAndCreatePool(BattleSample.Bar, function(pool)
        BattleSample.barPool = pool
        for _, slot in ipairs(BattleSample.Slots) do
            -- Each side faces the other.
            local facing = slot.force == 1 and 1 or -1
            ResourceManager.LoadPrefabAsyncAndCreateActorCtrl(slot.id, slot.force, slot.pos.X, slot.pos.Y, slot.pos.Z, 0, facing,
                BattleSample.Model, 100, function(actor) BattleSample.Arrived(slot, actor) end)
        end
    end)
    ResourceManager.LoadPrefabAsyncAndCreatePool(BattleSample.Timeline, function(pool)
        local tl = KestoBattleEngine.PlayTimeLine(BattleSample.Timeline, nil, nil, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY)
        if tl == nil then
            DebugLog.LogError("battle sample: the timeline did not start")
            return
        end
        tl.CompleteCallFunc = function() BattleSample.timelineDone = true end
    end)
    ScriptRoutine.Start(BattleSample.Run)
end

-- An actor in its slot gets its health bar over its head.
function BattleSample.Arrived(slot, actor)
    if actor == nil then
        DebugLog.LogError("battle sample: no actor for slot " .. slot.force .. "/" .. slot.id)
        return
    end

    BattleSample.actors[#BattleSample.actors + 1] = actor
    local bar = BattleSample.barPool:Spawn(Vector3.New(0, 0, 0), Quaternion.Identity)
    bar:SetParent(BattleSample.barsNode, false)
    local follow = Util.GetOrAddComponent(bar, "HPBarFollow")
    follow.FollowGameObject = actor:GetRoot(RootType.HEAD)
    BattleSample.bars[#BattleSample.bars + 1] = bar
    if slot.force == 2 and slot.id == 1 then
        -- The numbers float a little above the first enemy's bar, so they never hide it.
        local anchor = SceneObject.New("TextAnchor")
        anchor:SetParent(bar, false)
        local rect = Util.GetOrAddComponent(anchor, "UIRect")
        rect.AnchoredPosition = Vector2.New(0, 44)
        BattleSample.target = anchor
    end
end

-- Texts keep coming over the first enemy while the count-down runs and after; the summary once all is done.
function BattleSample.Run()
    local kinds = { "damage", "critical", "damage", "buff" }
    local n = 0
    for _ = 1, 300 do
        ScriptRoutine.WaitSeconds(0.25)
        if BattleSample.target ~= nil then
            n = n + 1
            local kind = kinds[(n - 1) % #kinds + 1]
            local item
            if kind == "damage" then
                item = BattleSample.textCtrl:DisplayTextDamage(-(100 + n * 7), BattleSample.target)
            elseif kind == "critical" then
                item = BattleSample.textCtrl:DisplayTexCritical(1000 + n, BattleSample.target)
            else
                item = BattleSample.textCtrl:DisplayTexBuffBenefit(BattleSample.BuffKey, BattleSample.target)
            end
            if item ~= nil then
                BattleSample.texts = BattleSample.texts + 1
            end
        end
        if not BattleSample.reported and BattleSample.countLabel.Text == "0" and BattleSample.timelineDone
            and #BattleSample.actors == #BattleSample.Slots then
            BattleSample.reported = true
            DebugLog.Log(BattleSample.Summary())
        end
    end
end

function BattleSample.Summary()
    return "sample battle: actors " .. #BattleSample.actors .. " texts " .. BattleSample.texts .. " hpbars " .. #BattleSample.bars
        .. " countdown " .. tostring(BattleSample.countLabel.Text) .. " timeline " .. (BattleSample.timelineDone and "done" or "playing")
end
