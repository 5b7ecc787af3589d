-- The sample login screen: opened when the host asks the scripts to show the login UI. It lists the server
-- list's servers, shows its enter button when the host says so, and its enter button logs in on the chosen
-- server. With --auto-login it taps its own enter button once the account's roles have been synced.
UILogin = UILogin or {}

-- The line the login panel shows; a patch of this script changes it.
UILogin.ContentText = "Content 1.0.1 (patched from the file server)"

UILogin.PanelName = "UI_Login_Panel"
UILogin.EnterPath = "Node_Dialog/Button_Enter"

function UILogin.Show()
    DebugLog.Log("login screen shown")
    UILogin.panel = nil
    UILogin.serverId = nil
    LuaHelper.GetPanelManager():CreatePanel(UILogin.PanelName, UILogin.OnCreated, UILogin)
end

function UILogin.ServerLine()
    local ids = SampleLoginPanel.ServerIds()
    local names = {}
    for i = 1, #ids do
        names[#names + 1] = tostring(ids[i]) .. " " .. SampleLoginPanel.ServerName(ids[i])
        if UILogin.serverId == nil then
            UILogin.serverId = ids[i]
        end
    end
    if #names == 0 then
        return "no servers"
    end
    return table.concat(names, ", ")
end

function UILogin.OnCreated(self, panel)
    -- The panel's host component closes the update panel and signs the player in.
    self.panel = panel
    SampleLoginPanel.SetText(panel, "Node_Dialog/Text_Content", self.ContentText .. "\n" .. self.ServerLine())
end

-- The panel behaviour forwards Awake here: the enter button logs in on the chosen server.
UI_Login_Panel = UI_Login_Panel or {}

function UI_Login_Panel.Awake(panel, behaviour)
    UILogin.panel = panel
    behaviour:AddClick(Util.Child(panel, UILogin.EnterPath), UILogin.OnEnter, UILogin)
end

function UILogin.OnEnter(self, go)
    local login = SampleLoginPanel.LoginOf(self.panel)
    if login == nil or self.serverId == nil then
        DebugLog.LogError("login panel: no server to log in on")
        return
    end
    DebugLog.Log("login tap on server " .. tostring(self.serverId))
    login:OnLoginButtonClick(self.serverId)
end

function UILogin.OnLoginEvent(action, arg)
    local panel = UILogin.panel
    if panel == nil or IsNull(panel) then
        return
    end
    if action == "ShowEnterBtn" then
        local button = Util.Child(panel, UILogin.EnterPath)
        if button ~= nil then
            button:SetActive(arg == true)
        end
    elseif action == "RolesSyncOk" then
        if GameCommandLine.Has("--auto-login") and not UILogin.autoTapped then
            UILogin.autoTapped = true
            DebugLog.Log("auto-login: tapping the enter button")
            ScriptedInput.Tap(Util.Child(panel, UILogin.EnterPath))
        end
    end
end
