using LuaBinding;

/// <summary>What a shake tween moves.</summary>
[ScriptVisible]
public enum eShake
{
    Position = 0,
    Rotation = 1,
    Scale = 2,
}
