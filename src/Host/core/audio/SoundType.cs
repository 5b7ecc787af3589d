using LuaBinding;

/// <summary>The kinds of sound the audio manager plays; each kind has its own volume rules.</summary>
[ScriptVisible]
public enum SoundType
{
    BGM = 0,
    SE = 1,
    Skill = 2,
    System = 3,
    Voice = 4,
}
