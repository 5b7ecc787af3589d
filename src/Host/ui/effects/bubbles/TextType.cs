using LuaBinding;

/// <summary>Which language table a text id is looked up in.</summary>
[ScriptVisible]
public enum TextType
{
    INTERFACE = 0,
    HINT = 1,
}
