-- The walkers sample (--sample walkers): the scene "Scenes_Sample_Walk" (the navigation floor with two holes, an
-- event area facing +z and a pet area). The own player, a hero doll with a name plate, walks around hole A to a
-- point, then the manual axis source steers it south through both areas and a little east; a box-man pet follows
-- it and a second box-man (a script walker) follows a moving marker. Once the followers have settled it logs where
-- the player, the pet, the follower, the player's plate and the marker are on the screen ("walkers sample: NAME at
-- X Y", pixels from the bottom left), then "walkers sample: arrived <0|1> joystick <n> cone in <n> out <n> follow <n>".
-- Afterwards it is playable: a click on the floor walks the player there, arrow or WASD keys steer it.
require("Samples/Samples")
WalkersSample = WalkersSample or {}

WalkersSample.Alias = 901
WalkersSample.Scene = "Scenes_Sample_Walk"
WalkersSample.Hero = "Hero"
WalkersSample.BoxMan = "BoxMan"
WalkersSample.PlayerAt = Vector3.New(5, 0, 26)
WalkersSample.Goal = Vector3.New(22.5, 0, 37)
WalkersSample.SteerUntilZ = 17
WalkersSample.SteerUntilX = 27
WalkersSample.MarkerFrom = Vector3.New(30, 0.3, 20)
WalkersSample.MarkerTo = Vector3.New(36, 0.3, 34)
WalkersSample.PlateOffset = Vector3.New(0, 2.4, 0)

function WalkersSample.Start()
    DebugLog.Log("walkers sample: the player walks around a hole, is steered through the event and pet areas, a pet follows it and a box-man follows a marker")
    WalkersSample.arrived = 0
    WalkersSample.joystick = 0
    WalkersSample.followers = {}
    WalkersSample.WatchJoystick()
    Samples.GotoScene(WalkersSample.Alias, WalkersSample.Scene, WalkersSample.OnScene)
end

-- The walker raises "OnJoystickModeBegin" through the event manager once per hold of the stick.
function WalkersSample.WatchJoystick()
    EventManager = EventManager or {}
    local before = EventManager.OnGlobalEvent
    EventManager.OnGlobalEvent = function(name, ...)
        if name == "OnJoystickModeBegin" then
            WalkersSample.joystick = WalkersSample.joystick + 1
        end
        if before ~= nil then
            return before(name, ...)
        end
    end
end

-- A doll on the floor with a walker of its own.
function WalkersSample.Walker(model, name, at, own, speed, stop)
    local doll = DollControl.CreateDollAsync(model, 100, name, nil, at, Vector3.New(0, 0, 0), DollTypeEnum.Player, true, false, false, nil)
    local walker = Util.GetOrAddComponent(doll.Owner, "PlayerMoveController")
    walker:SetIsOwePlayer(own, own, own)
    walker:Init()
    walker:SetPlayerSpeed(speed, 20)
    walker.m_PlayerNavAgent.StoppingDistance = stop
    return walker
end

function WalkersSample.OnScene()
    local player = WalkersSample.Walker(WalkersSample.Hero, "Player", WalkersSample.PlayerAt, true, 7, 1)
    player.IsJoyStickMode = true
    player.PlayerID = 1
    WalkersSample.player = player
    local plate = Util.GetOrAddComponent(player.Owner, "BubbleInfo")
    plate.EBubbleType = BubbbleTypeEnum.BUBBLE_PLAYERNAME
    plate.RotateSameCamera = true
    plate.UIOffset = WalkersSample.PlateOffset
    plate:SetText("Aldric", "")

    local pet = WalkersSample.Walker(WalkersSample.BoxMan, "Pet", Vector3.New(3, 0, 24), false, 6.5, 1.5)
    pet.PetTarget = player.Owner
    pet.Owner.LocalScale = Vector3.New(0.6, 0.6, 0.6)
    WalkersSample.pet = pet
    WalkersSample.followers[1] = { node = pet.Owner, target = player.Owner, near = 2.6 }

    WalkersSample.marker = SceneSchedulerNative.Find("Marker")
    WalkersSample.marker.Position = WalkersSample.MarkerFrom
    local boxman = DollControl.CreateDollAsync(WalkersSample.BoxMan, 100, "Follower", nil, Vector3.New(37, 0, 3), Vector3.New(0, 0, 0), DollTypeEnum.Player, false, false, false, nil)
    local nav = Util.GetOrAddComponent(boxman.Owner, "ActorNavCtrl")
    nav:SetNavParams(2, 0.3, 360, 4, 12)
    nav.NavAgent.StoppingDistance = 1
    nav.OnWalkBegin = function(t) WalkersSample.Animate(boxman, AnimType.WALK) end
    nav.OnWalkEnd = function(t) WalkersSample.Animate(boxman, AnimType.NONE) end
    nav:SetFollowTarget(WalkersSample.marker)
    WalkersSample.nav = nav
    WalkersSample.follower = boxman
    WalkersSample.followers[2] = { node = boxman.Owner, target = WalkersSample.marker, near = 2 }

    WalkersSample.areas = WalkAreaCounter.Watch(player)
    WalkersSample.ListenForTaps()
    ScriptRoutine.Start(WalkersSample.MoveMarker)
    ScriptRoutine.Start(WalkersSample.Run)
end

function WalkersSample.Animate(doll, kind)
    local actor = doll.ActorCtrl
    if actor ~= nil then
        actor:PlayAnim(kind)
    end
end

-- A click on the floor walks the player there (the nearest floor point within 10 units).
function WalkersSample.ListenForTaps()
    local touch = TKInputManager.Inst
    if touch == nil then
        return
    end
    touch:AddTap("WalkersSample", function(node, point)
        local player = WalkersSample.player
        if player ~= nil and not IsNull(player) then
            player:GotoTarget(point, true)
        end
    end, true)
    touch:EnableTap("WalkersSample", true)
end

-- The marker glides north-east for four seconds, then stands.
function WalkersSample.MoveMarker()
    local steps = 80
    for i = 1, steps do
        ScriptRoutine.WaitSeconds(0.05)
        local t = i / steps
        WalkersSample.marker.Position = WalkersSample.MarkerFrom + (WalkersSample.MarkerTo - WalkersSample.MarkerFrom) * t
    end
end

function WalkersSample.Near(a, b, reach)
    local pa, pb = a.Position, b.Position
    return Vector3.Distance(Vector3.New(pa.X, 0, pa.Z), Vector3.New(pb.X, 0, pb.Z)) <= reach
end

-- Where the walkers' chests, the player's plate and the marker are on the screen.
function WalkersSample.LogPlaces()
    local camera = SceneObject.FindWithTag("MainCamera"):GetComponent("Camera")
    local dolls = {
        { "player", WalkersSample.player.PlayerDoll },
        { "pet", WalkersSample.pet.PlayerDoll },
        { "follower", WalkersSample.follower },
    }
    for _, entry in ipairs(dolls) do
        local actor = entry[2] and entry[2].ActorCtrl
        if actor ~= nil then
            Samples.LogPoint("walkers sample", entry[1], camera, actor:GetNodePosition(RootType.CHEST))
        end
    end
    Samples.LogPoint("walkers sample", "plate", camera, WalkersSample.player.Owner.Position + WalkersSample.PlateOffset)
    Samples.LogPoint("walkers sample", "marker", camera, WalkersSample.marker.Position)
end

function WalkersSample.Run()
    local player = WalkersSample.player
    -- Wait for the hero's model: the walker moves nothing before.
    for _ = 1, 50 do
        if player.PlayerDoll ~= nil and player.PlayerDoll.ModelObj ~= nil then
            break
        end
        ScriptRoutine.WaitSeconds(0.1)
    end

    local walks = player:GotoTarget(WalkersSample.Goal, true)
    if not walks then
        local agent = player.m_PlayerNavAgent
        DebugLog.LogError("walkers sample: the player does not walk to the goal (agent " .. tostring(agent ~= nil and agent.IsOnMesh) .. " at " .. tostring(player.Owner.Position) .. ")")
    end
    for _ = 1, 100 do
        ScriptRoutine.WaitSeconds(0.1)
        local agent = player.m_PlayerNavAgent
        if agent.RemainingDistance <= agent.StoppingDistance and WalkersSample.Near(player.Owner, { Position = WalkersSample.Goal }, 2) then
            WalkersSample.arrived = 1
            break
        end
    end

    -- The stick pushed south: through the event area (entered from its front) and the pet area.
    Axes.SetManual(0, -1)
    for _ = 1, 100 do
        ScriptRoutine.WaitSeconds(0.05)
        if player.Owner.Position.Z <= WalkersSample.SteerUntilZ then
            break
        end
    end
    -- Then east for a few steps, so that the pet comes up beside the player.
    Axes.SetManual(1, 0)
    for _ = 1, 40 do
        ScriptRoutine.WaitSeconds(0.05)
        if player.Owner.Position.X >= WalkersSample.SteerUntilX then
            break
        end
    end
    Axes.SetManual(0, 0)

    local follow = 0
    for _ = 1, 40 do
        ScriptRoutine.WaitSeconds(0.1)
        follow = 0
        for _, f in ipairs(WalkersSample.followers) do
            if WalkersSample.Near(f.node, f.target, f.near) then
                follow = follow + 1
            end
        end
        if follow == #WalkersSample.followers then
            break
        end
    end

    WalkersSample.LogPlaces()
    local areas = WalkersSample.areas
    WalkersSample.summary = "walkers sample: arrived " .. WalkersSample.arrived .. " joystick " .. WalkersSample.joystick
        .. " cone in " .. areas.ConeIn .. " out " .. areas.ConeOut .. " follow " .. follow
    DebugLog.Log(WalkersSample.summary)
end
