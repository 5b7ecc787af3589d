-- The game table the host calls into by name.
Game = Game or {}

function Game.OnInitOK()
    print("[Game] OnInitOK")
end

function Game.Clear()
    print("[Game] Clear")
end
