-- The share sample (--sample share): opens the share panel, takes the share picture (the screen with a QR code
-- of the full-package address at the bottom left, written to "screenshot/ShotScreen2Share.png" under the data
-- folder) and shows it on the panel, then asks the platform SDK to share it. It logs "share sample shot <path>"
-- once the picture is written and "share sample sdk <action>" for each answer of the SDK.
ShareSample = ShareSample or {}

ShareSample.Panel = "UI_ShareSample_Panel"

function ShareSample.Start()
    DebugLog.Log("share sample: the share panel takes a picture with a QR code, shows it and hands it to the SDK to share")
    PanelManager.GetInst():CreatePanel(ShareSample.Panel, ShareSample.OnPanel, ShareSample)
end

function ShareSample.OnPanel(self, panel)
    local helper = Util.GetOrAddComponent(panel, "ScreenShotHelper")
    helper:SetSelf(ShareSample)
    helper.reveiveCallBack = ShareSample.OnAnswer
    ShareSample.helper = helper
    ScriptRoutine.Start(ShareSample.ShootAndShare)
end

-- The picture is rendered at the end of the frame it is asked in and written one frame later.
function ShareSample.ShootAndShare()
    local helper = ShareSample.helper
    local path = helper:GetShareImgPath()
    helper:StartShot()
    for _ = 1, 3 do
        ScriptRoutine.Yield()
    end

    DebugLog.Log("share sample shot " .. path)
    helper:StartShare("Jex2Prj", "Come and play", 1, "")
end

function ShareSample.OnAnswer(self, action, message, ok)
    DebugLog.Log("share sample sdk " .. tostring(action) .. (message ~= "" and (" " .. tostring(message)) or "") .. (ok and "" or " failed"))
end
