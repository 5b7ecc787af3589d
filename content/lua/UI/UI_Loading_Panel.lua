-- The loading panel's script table: the panel calls Update every frame while a scene change runs and
-- Close when it goes. The progress is the scene scheduler's combined progress (0 to 1).
UI_Loading_Panel = UI_Loading_Panel or {}

UI_Loading_Panel.progress = 0

function UI_Loading_Panel.Update()
    local progress = SceneSchedulerNative.GetLoadProgress()
    -- The shown value never goes back within one change.
    if progress > UI_Loading_Panel.progress then
        UI_Loading_Panel.progress = progress
    end
    return UI_Loading_Panel.progress
end

-- The percentage to show for the current progress.
function UI_Loading_Panel.Text()
    return string.format("%d%%", math.floor(UI_Loading_Panel.progress * 100 + 0.5))
end

function UI_Loading_Panel.Close()
    UI_Loading_Panel.progress = 0
end

return UI_Loading_Panel
