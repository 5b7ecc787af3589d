using LuaBinding;

/// <summary>Scripts reach the game modules by name through the game manager.</summary>
[ScriptVisible]
public partial class GameManager;

/// <summary>The base of the game modules, so scripts see the members of the module they look up.</summary>
[ScriptVisible]
public partial class GameModule;
