/// <summary>
/// Where the loader finds script files in bundle mode: the bytes of the named script ("Main.lua",
/// "PreLoad", "Base/Game_C"), or null when there is no such script.
/// </summary>
public interface IScriptSource
{
    byte[]? LoadLuaFile(string fileName);
}
