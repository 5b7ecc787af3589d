-- The tutorial sample of the window probe: finds the start button by its path, frames it, keeps the arrow at
-- its lower right and lets one click through to it, counting what got through.
TutorialSample = { found = nil, forwarded = 0 }

function TutorialSample.Start(helper, path)
    helper.FindAction = function(obj)
        if obj == nil then
            return
        end
        TutorialSample.found = path
        helper:SetTarget(obj:GetComponent("UIRect"), false)
        helper:ArrowFollow(ElementSide.RightBottom)
        helper:ForwardEvent(obj, 0)
    end
    helper.EventAction = function()
        TutorialSample.forwarded = TutorialSample.forwarded + 1
    end
    helper:FindGameObject(path, 0, 0, false)
end
