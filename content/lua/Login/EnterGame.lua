-- The end of the login road: the host calls EnterGame.Enter(false) when the zone has no role of the account
-- (a role is created) and EnterGame.Enter(true) once a role is in the game (the in-game panel opens and
-- three numbered script calls go to the server).
EnterGame = EnterGame or {}
Rpc = Rpc or {}
Player = Player or {}

EnterGame.PanelName = "UI_InGame_Panel"
EnterGame.Calls = 3

function EnterGame.Enter(entered)
    if not entered then
        local nickname = "Hero" .. tostring(os.time() % 100000)
        DebugLog.Log("EnterGame.Enter false: creating the role " .. nickname)
        RoleController.Instance:CreateRole(nickname, 1)
        return
    end

    DebugLog.Log("EnterGame.Enter true")
    EnterGame.lastReply = nil
    LuaHelper.GetPanelManager():CreatePanel(EnterGame.PanelName, EnterGame.OnCreated, EnterGame)
    local me = LuaHelper.GetMe()
    for n = 1, EnterGame.Calls do
        me:CallServerScript("call " .. n)
    end
end

function EnterGame.OnCreated(self, panel)
    self.panel = panel
    self.Refresh()
end

function EnterGame.Refresh()
    local panel = EnterGame.panel
    if panel == nil or IsNull(panel) then
        return
    end
    local me = LuaHelper.GetMe()
    SampleLoginPanel.SetText(panel, "Node_Dialog/Text_Nickname", "Role: " .. tostring(me.NickName))
    SampleLoginPanel.SetText(panel, "Node_Dialog/Text_Rpc", EnterGame.lastReply or "")
end

-- The panel behaviour forwards Awake here: Logout goes back to the launcher and then the login screen.
UI_InGame_Panel = UI_InGame_Panel or {}

function UI_InGame_Panel.Awake(panel, behaviour)
    behaviour:AddClick(Util.Child(panel, "Node_Dialog/Button_Logout"), EnterGame.OnLogout, EnterGame)
end

function EnterGame.OnLogout(self, go)
    DebugLog.Log("logout tap")
    LoginManager.Instance:Logout()
end

-- The game server's answer to a script call: the echoed "call <n>".
function Rpc.OnCallScript(bytes)
    local n = string.match(tostring(bytes), "call (%d+)")
    if n ~= nil then
        DebugLog.Log("rpc reply " .. n)
        EnterGame.lastReply = "rpc reply " .. n
    else
        DebugLog.Log("rpc reply: " .. tostring(bytes))
    end
    EnterGame.Refresh()
end

function Player.OnLogin(player)
    DebugLog.Log("Player.OnLogin " .. tostring(player.Id))
    EnterGame.Refresh()
end

function Player.OnValueChange(player, key, change, source)
    EnterGame.Refresh()
end
