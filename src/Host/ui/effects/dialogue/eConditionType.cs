using LuaBinding;

/// <summary>Game conditions reported to the running dialogue stage.</summary>
[ScriptVisible]
public enum eConditionType
{
    CT_NONE = 0,
    CT_BATTLE_BEGIN = 1,
    CT_BATTLE_END = 2,
    CT_BATTLE_NUM = 3,
    CT_BATTLE_END_RETURN_TOWN = 4,
    CT_COUNT = 5,
}
