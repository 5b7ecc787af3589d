-- Loaded before the game table; later holds the shared requires.
DebugLog.Log("[PreLoad] loaded")
