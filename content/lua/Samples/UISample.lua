-- The UI sample (--sample ui): a panel with a tooltip placed beside a button at the right screen edge, a
-- grayed button and a node turned 90°. It logs "ui sample adapted <x>,<y>" with the tooltip's place, then
-- captures a 300 x 200 area of the screen into ScreenShot.png and logs "ui sample captured <w>x<h>".
UISample = UISample or {}

UISample.Path = "UI_UISample_Panel"

function UISample.Start()
    DebugLog.Log("ui sample: a tooltip placed beside a button at the screen edge, a grayed button, a turned node and a screen capture")
    PanelManager.GetInst():CreatePanel(UISample.Path, UISample.OnCreated, UISample)
end

function UISample.OnCreated(self, panel)
    UISample.panel = panel
    ScriptRoutine.Start(UISample.Run)
end

function UISample.Run()
    -- Give the panel a few frames to lay out before measuring it.
    ScriptRoutine.WaitSeconds(0.2)
    local panel = UISample.panel
    if panel == nil or IsNull(panel) then
        DebugLog.LogError("ui sample: the panel is gone")
        return
    end

    local button = UITools.GetObjByFindChild(panel, "Button_Edge")
    local adapter = UITools.GetComponentByFindChild(panel, "Tooltip", "UIScreenAdapter")
    adapter:AdaptScreen(button)
    local rect = UITools.GetComponentByFindChild(panel, "Tooltip", "UIRect")
    local at = rect.AnchoredPosition
    DebugLog.Log(string.format("ui sample adapted %.1f,%.1f", at.X, at.Y))

    if not UITools.SetGrayImageGo(panel, true, "Button_Gray") then
        DebugLog.LogError("ui sample: the gray material could not be loaded")
    end

    -- The captured area (pixels from the bottom left) holds the grayed button.
    ScriptRoutine.WaitSeconds(0.1)
    local shot = UITools.CaptureScreen(Rect.New(250, 150, 300, 200))
    if shot == nil then
        DebugLog.LogError("ui sample: the capture failed")
        return
    end
    DebugLog.Log("ui sample captured " .. shot.Width .. "x" .. shot.Height)
end
