-- The touch sample: a tap on a box turns it red. Taps that begin on the UI are skipped; a second tap
-- registration that does not skip the UI counts every tap, so the sample knows how many were skipped.
TouchSample = { picked = nil, taps = 0, picks = 0 }

function TouchSample.Start()
    local input = TKInputManager.Inst
    input:AddTap('TouchSample.pick', TouchSample.OnPick, true)
    input:AddTap('TouchSample.count', function(node, point) TouchSample.taps = TouchSample.taps + 1 end, false)
    input:EnableTap('TouchSample.pick', true)
    input:EnableTap('TouchSample.count', true)
end

function TouchSample.OnPick(node, point)
    TouchSample.picks = TouchSample.picks + 1
    TouchSample.picked = node.Name
    local renderer = node:GetComponent('Renderer')
    if renderer ~= nil then
        renderer.Material.Color = Color.New(0.9, 0.1, 0.1, 1)
    end
end

function TouchSample.Report()
    return 'touch: tap ' .. tostring(TouchSample.picked) .. ' skipped ' .. (TouchSample.taps - TouchSample.picks)
end
