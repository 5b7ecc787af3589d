-- Loaded before the game table; later holds the shared requires.
print("[PreLoad] loaded")
