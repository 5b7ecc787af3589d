-- The script side of dialogue stages. The host reports every action of a stage's current step here
-- (OnStartCallBack with the action, OnEndCallBack with the stage id and step index) and the close of the
-- stage (OnCloseUICallBack). A presenter (a dialogue panel) sets GL_DialogueCtrl.Presenter to a table with
-- any of Start(action), End(stageId, stepIndex) and Close(); without one the module only keeps the live
-- actions, and with AutoSeconds > 0 it moves each action on by itself after that many seconds.
GL_DialogueCtrl = GL_DialogueCtrl or {}

GL_DialogueCtrl.Actions = GL_DialogueCtrl.Actions or {}
GL_DialogueCtrl.AutoSeconds = GL_DialogueCtrl.AutoSeconds or 0
GL_DialogueCtrl.Presenter = GL_DialogueCtrl.Presenter

local function present(name, ...)
    local presenter = GL_DialogueCtrl.Presenter
    if presenter ~= nil and presenter[name] ~= nil then
        presenter[name](...)
    end
end

function GL_DialogueCtrl.OnStartCallBack(action)
    table.insert(GL_DialogueCtrl.Actions, action)
    DebugLog.Log("[Dialogue] start stage " .. action.DStageID .. " step " .. action.DStepID)
    if GL_DialogueCtrl.AutoSeconds > 0 then
        action:DialogueFireEvent(GL_DialogueCtrl.AutoSeconds, DialogueMgr.eEventType.ET_DESTROY, 0)
    end
    present("Start", action)
end

function GL_DialogueCtrl.OnEndCallBack(stageId, stepIndex)
    present("End", stageId, stepIndex)
end

function GL_DialogueCtrl.OnCloseUICallBack()
    GL_DialogueCtrl.Actions = {}
    DebugLog.Log("[Dialogue] closed")
    present("Close")
end

-- Ends every live action of the current step (the step moves on once the last one is gone).
function GL_DialogueCtrl.Next()
    local actions = GL_DialogueCtrl.Actions
    GL_DialogueCtrl.Actions = {}
    for _, action in ipairs(actions) do
        if not IsNull(action) then
            action:DialogueFireEvent(DialogueMgr.eEventType.ET_DESTROY)
        end
    end
end

-- Plays a stage of the table "normal/DialogueBase".
function GL_DialogueCtrl.Play(stageId)
    GL_DialogueCtrl.Actions = {}
    LuaHelper.GetDialogueMgr():PlayStage(stageId)
end

-- Plays the stage it is given with a unit (or a trainer) shown beside it, for the dialogue test scene:
-- the stage id, the unit id, its anchored position (x, y) and scale, the trainer id, then the model view's
-- raw image size and position, render-texture size ratio, model offset to its camera, turn and anti-aliasing.
function GL_DialogueCtrl.CustomPlayStage(dialogueId, actorId, actorX, actorY, actorScale, tamerId, rawImageSize,
                                         rawImagePos, rtSizeRatio, modelPosToCamera, modelRotate, antiAliasing)
    GL_DialogueCtrl.Custom = {
        dialogueId = dialogueId, actorId = actorId, actorPos = { actorX, actorY }, actorScale = actorScale,
        tamerId = tamerId, rawImageSize = rawImageSize, rawImagePos = rawImagePos, rtSizeRatio = rtSizeRatio,
        modelPosToCamera = modelPosToCamera, modelRotate = modelRotate, antiAliasing = antiAliasing,
    }
    DebugLog.Log("[Dialogue] custom stage " .. tostring(dialogueId) .. " actor " .. tostring(actorId) .. " trainer " .. tostring(tamerId))
    GL_DialogueCtrl.Play(dialogueId)
end
