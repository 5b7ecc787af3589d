-- The game table the host calls into by name.
Game = Game or {}

function Game.OnInitOK()
    DebugLog.Log("[Game] OnInitOK")
end

function Game.Clear()
    DebugLog.Log("[Game] Clear")
end
