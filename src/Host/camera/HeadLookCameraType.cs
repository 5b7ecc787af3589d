using LuaBinding;

/// <summary>What a head-look camera configuration is for.</summary>
[ScriptVisible]
public enum HeadLookCameraType
{
    None = 0,
    Player = 1,
    Point = 2,
    Area = 3,
}
