using LuaBinding;

/// <summary>The voices of an actor model; each maps to a clip named by the model and the voice's suffix.</summary>
[ScriptVisible]
public enum VoiceType
{
    None = 0,
    Idle1 = 1,
    Idle2 = 2,
    Die = 3,
    EvoFront = 4,
    EvoAfter = 5,
    Skill1 = 6,
    Skill2 = 7,
    Skill3 = 8,
    Skill4 = 9,
    Skill5 = 10,
    Skill6 = 11,
    Skill7 = 12,
    Skill8 = 13,
    Skill9 = 14,
    Skill10 = 15,
}
