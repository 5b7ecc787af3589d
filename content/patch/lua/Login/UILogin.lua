-- The sample login screen: opened when the host asks the scripts to show the login UI.
UILogin = UILogin or {}

-- The line the login panel shows; a patch of this script changes it.
UILogin.ContentText = "Content 1.0.1 (patched from the file server)"

UILogin.PanelName = "UI_Login_Panel"

function UILogin.Show()
    DebugLog.Log("login screen shown")
    LuaHelper.GetPanelManager():CreatePanel(UILogin.PanelName, UILogin.OnCreated, UILogin)
end

function UILogin.OnCreated(self, panel)
    -- The panel's host component closes the update panel and signs the player in.
    SampleLoginPanel.SetText(panel, "Node_Dialog/Text_Content", self.ContentText)
end
