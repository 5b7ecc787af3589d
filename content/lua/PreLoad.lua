-- Loaded before the game table; later holds the shared requires.
require "Dialogue/GL_DialogueCtrl"
DebugLog.Log("[PreLoad] loaded")
