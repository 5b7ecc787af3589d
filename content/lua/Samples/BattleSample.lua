-- The battle sample (--sample battle): the battle scene "Scenes_Battle" with its camera rig, formation slots and
-- wall. It registers the formation (2 rows, 3 columns), spawns six hero box-men into their slots through the
-- resource facade's actor load, aims the battle camera at "Node2_Default", opens the battle effects panel, puts a
-- health bar over every fighter and plays the cut-scene "TL_Sample". Once all six stand it counts down 3, 2, 1, 0
-- (a second each) and the fight begins: every fighter but the first enemy takes one opening hit of its own size,
-- shown over it, and damage, critical and buff texts keep coming over the first enemy, each number taken off its
-- health (worn down to a quarter, it is healed back to full with a recover number). Each bar's red fill is its
-- fighter's share of health left. Once the count-down shows 0, the timeline has ended and a number has come after
-- the first buff name, it logs where each bar is on the screen with its fighter's share ("sample battle: bar
-- FORCE/ID at X Y hp H", pixels from the bottom left), then
-- "sample battle: actors <n> texts <n> hpbars <n> countdown <the numbers shown, in order> timeline <done|playing>".
require("Samples/Samples")
BattleSample = BattleSample or {}

BattleSample.Alias = 900
BattleSample.Scene = "Scenes_Battle"
BattleSample.Model = "Hero"
BattleSample.Panel = "UI_Battle_Effects_Panel"
BattleSample.Bar = "BattleHPBar"
BattleSample.Timeline = "TL_Sample"
BattleSample.BuffKey = "ATK +20%"
-- Every fighter's health at the start; the first enemy takes the numbers shown over it, the others one opening hit.
BattleSample.MaxHp = 30000
-- The share of health below which the first enemy is healed back to full (with a recover number).
BattleSample.HealBelow = 0.25

-- The six slots: force, formation id, column, row, the scene node that gives the position, and the opening hit.
BattleSample.Slots = {
    { force = 1, id = 1, column = 1, row = 1, node = "Formation_01/Self_01", hit = 3000 },
    { force = 1, id = 2, column = 1, row = 2, node = "Formation_01/Self_02", hit = 10500 },
    { force = 1, id = 3, column = 2, row = 2, node = "Formation_01/Self_03", hit = 18000 },
    { force = 2, id = 1, column = 1, row = 1, node = "Formation_01/Enemy_01", hit = 0 },
    { force = 2, id = 2, column = 1, row = 2, node = "Formation_01/Enemy_02", hit = 22500 },
    { force = 2, id = 3, column = 2, row = 2, node = "Formation_01/Enemy_03", hit = 7500 },
}

function BattleSample.Start()
    DebugLog.Log("battle sample: six heroes in their formation slots, the battle camera on Node2_Default, a count-down, floating texts, health bars and a timeline")
    BattleSample.actors = {}
    BattleSample.bars = {}
    BattleSample.texts = 0
    BattleSample.counted = {}
    BattleSample.fighting = false
    BattleSample.timelineDone = false
    Samples.GotoScene(BattleSample.Alias, BattleSample.Scene, BattleSample.OnScene)
end

-- Places each slot's formation position at its scene node, sizes the formation (2 columns, the given rows) and
-- aims the battle camera at the field; false, logged under the sample's name, when a node or the camera is missing.
function BattleSample.SetUpField(slots, rows, name)
    KestoBattleFormation.SetPlayerForce(1)
    local self1, enemy1
    for _, slot in ipairs(slots) do
        local node = SceneSchedulerNative.Find(slot.node)
        if node == nil then
            DebugLog.LogError(name .. ": no slot node " .. slot.node)
            return false
        end
        slot.pos = node.Position
        KestoBattleFormation.SetFormationPos(slot.force, slot.id, slot.column, slot.row, slot.pos.X, slot.pos.Y, slot.pos.Z)
        if slot.force == 1 and slot.id == 1 then self1 = slot.pos end
        if slot.force == 2 and slot.id == 1 then enemy1 = slot.pos end
    end
    KestoBattleFormation.SetFormationSize(2, rows, Vector3.Distance(self1, enemy1))
    KestoBattleFormation.SetSceneCenter(Vector3.New(0, 0, 0))

    if KestoBattleEngine.GetBattleCameraRoot() == nil then
        return false
    end
    KestoBattleEngine.ActiveTouchCamera(false)
    KestoBattleEngine.ActiveBattleCamera(true)
    KestoBattleEngine.CameraLookAtPos(2, true)
    return true
end

function BattleSample.OnScene()
    if not BattleSample.SetUpField(BattleSample.Slots, 3, "battle sample") then
        return
    end

    PanelManager.GetInst():CreatePanel(BattleSample.Panel, BattleSample.OnPanel, BattleSample)
end

function BattleSample.OnPanel(self, panel)
    BattleSample.panel = panel
    BattleSample.barsNode = UITools.GetObjByFindChild(panel, "Node_HpBars")
    BattleSample.textCtrl = UITools.GetComponentByFindChild(panel, "Node_EffectsParent", "TextHPValueCtrl")
    BattleSample.textCtrl:SetPoolItemData()
    BattleSample.countdown = UITools.GetComponentByFindChild(panel, "CountDown", "BattleCountDown")
    BattleSample.countLabel = UITools.GetComponentByFindChild(panel, "CountDown", "Label")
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

-- An actor in its slot gets its health bar over its head, full; the first enemy also gets the anchor its texts
-- float from, and each fighter's opening hit gets one beside its bar.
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
    slot.bar = bar
    slot.fill = bar:Find("Fill"):GetComponent("UIRect")
    slot.hp = BattleSample.MaxHp
    BattleSample.ShowHp(slot)
    -- The numbers float a little above the bar, so they never hide it.
    slot.anchor = BattleSample.Anchor(bar)
    if slot.force == 2 and slot.id == 1 then
        BattleSample.target = slot.anchor
        BattleSample.targetSlot = slot
    end
    if #BattleSample.actors == #BattleSample.Slots then
        ScriptRoutine.Start(BattleSample.CountDown)
    end
end

function BattleSample.Anchor(bar)
    local anchor = SceneObject.New("TextAnchor")
    anchor:SetParent(bar, false)
    local rect = Util.GetOrAddComponent(anchor, "UIRect")
    rect.AnchoredPosition = Vector2.New(0, 44)
    return anchor
end

-- The bar's red fill spans the fighter's share of health from the left; a fighter is never quite dead. A negative
-- damage heals, up to full health.
function BattleSample.Hit(slot, damage)
    slot.hp = math.min(BattleSample.MaxHp, math.max(1, slot.hp - damage))
    BattleSample.ShowHp(slot)
end

function BattleSample.ShowHp(slot)
    slot.fill.AnchorMax = Vector2.New(slot.hp / BattleSample.MaxHp, 1)
end

-- The count-down starts once the whole field stands. SetStartTime(n) on a count-down that already runs shows n + 1
-- until the next whole second of the clock, so it is started with 2 right after one: 3, 2, 1 and 0 then show a
-- second each. Every number shown is noted; at 0 the fight begins with each fighter's opening hit.
function BattleSample.CountDown()
    local countdown = BattleSample.countdown
    local second = countdown.m_currentTime
    while countdown.m_currentTime == second do
        ScriptRoutine.Yield()
    end
    countdown:SetStartTime(2)
    local shown = nil
    while shown ~= "0" do
        ScriptRoutine.Yield()
        local text = BattleSample.countLabel.Text
        if text ~= shown and text ~= "" then
            shown = text
            BattleSample.counted[#BattleSample.counted + 1] = text
        end
    end

    for _, slot in ipairs(BattleSample.Slots) do
        if slot.hit > 0 then
            BattleSample.textCtrl:DisplayTextDamage(-slot.hit, slot.anchor)
            BattleSample.Hit(slot, slot.hit)
        end
    end
    BattleSample.fighting = true
end

-- Once the fight has begun, texts keep coming over the first enemy, a quarter of a second apart, and its health
-- drops by each number; the summary once the timeline is done and a number has followed the first buff name.
function BattleSample.Run()
    local kinds = { "damage", "critical", "damage", "buff" }
    local n = 0
    for _ = 1, 300 do
        ScriptRoutine.WaitSeconds(0.25)
        if BattleSample.fighting then
            n = n + 1
            local kind = kinds[(n - 1) % #kinds + 1]
            local item
            local target = BattleSample.targetSlot
            if target.hp < BattleSample.MaxHp * BattleSample.HealBelow then
                -- Worn down to a quarter, the first enemy is healed back to full.
                local heal = BattleSample.MaxHp - target.hp
                item = BattleSample.textCtrl:DisplayTextRecover(heal, BattleSample.target)
                BattleSample.Hit(target, -heal)
            elseif kind == "damage" then
                local damage = 100 + n * 7
                item = BattleSample.textCtrl:DisplayTextDamage(-damage, BattleSample.target)
                BattleSample.Hit(target, damage)
            elseif kind == "critical" then
                local damage = 1000 + n
                item = BattleSample.textCtrl:DisplayTexCritical(damage, BattleSample.target)
                BattleSample.Hit(target, damage)
            else
                item = BattleSample.textCtrl:DisplayTexBuffBenefit(BattleSample.BuffKey, BattleSample.target)
            end
            if item ~= nil then
                BattleSample.texts = BattleSample.texts + 1
            end
        end
        -- The report comes with a number just shown beside the first buff name, both over the first enemy.
        if not BattleSample.reported and BattleSample.timelineDone and n > #kinds then
            BattleSample.reported = true
            BattleSample.LogBars()
            DebugLog.Log(BattleSample.Summary())
        end
    end
end

-- Where each bar is on the screen (its centre) and its fighter's share of health.
function BattleSample.LogBars()
    local ui = SceneObject.FindWithTag("GuiCamera"):GetComponent("Camera")
    for _, slot in ipairs(BattleSample.Slots) do
        if slot.bar ~= nil then
            local p = ui:WorldToScreenPoint(slot.bar.Position)
            DebugLog.Log(string.format("sample battle: bar %d/%d at %d %d hp %.3f", slot.force, slot.id, math.floor(p.X + 0.5),
                math.floor(p.Y + 0.5), slot.hp / BattleSample.MaxHp))
        end
    end
end

function BattleSample.Summary()
    return "sample battle: actors " .. #BattleSample.actors .. " texts " .. BattleSample.texts .. " hpbars " .. #BattleSample.bars
        .. " countdown " .. table.concat(BattleSample.counted, " ") .. " timeline " .. (BattleSample.timelineDone and "done" or "playing")
end
