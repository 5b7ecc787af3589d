using LuaBinding;

/// <summary>Base of the manager components registered on the "GameManager" object.</summary>
[ScriptVisible]
public class Manager : Base
{
}
