-- The text sample (--sample text): an emoji text with the code [01], a bold and an italic word and an underlined,
-- outlined link, above an emoji-aware input field holding "ab[01]" (focused: typing edits it, one backspace takes
-- the whole code). Once the text is drawn the host logs "text sample: emoji <n>, link boxes <n>".
TextSample = TextSample or {}

function TextSample.Start()
    DebugLog.Log("text sample: emoji text with a link, text effects and the input field")
    if not TextSamplePanel.Show() then
        DebugLog.LogError("text sample: no UI root to show the panel on")
    end
end
