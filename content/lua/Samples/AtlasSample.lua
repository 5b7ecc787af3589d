-- The runtime atlas sample (--sample atlas): a runtime atlas hooked into the UI toolbox, so that an image and the
-- digits 1203 of an image text land in it (the atlas is shown on the right), an emoji text with two quad tags on one
-- line, and a line too wide for its clip that scrolls. Once all is packed the host logs
-- "atlas sample: packed <placed> of <added>" and "atlas sample: pixel <x>,<y> = <atlas> source <source>".
AtlasSample = AtlasSample or {}

function AtlasSample.Start()
    if not AtlasSamplePanel.Show() then
        DebugLog.LogError("atlas sample: no UI root to show the panel on")
    end
end
