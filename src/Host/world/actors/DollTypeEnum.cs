using LuaBinding;

/// <summary>The kinds of doll. <c>None</c> loads no model; <c>UIShowRt</c> renders its model into a texture.</summary>
[ScriptVisible]
public enum DollTypeEnum
{
    None = 0,
    Player = 1,
    Pet = 2,
    Monster = 3,
    Treasure = 4,
    ExploreArea = 5,
    OtherPlayer = 6,
    OtherTarget = 7,
    UIShow = 8,
    UIShowRt = 9,
    Npc = 10,
}
