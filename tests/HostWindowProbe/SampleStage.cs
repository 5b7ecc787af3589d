using Engine.Scenes;
using HostFramework;

namespace HostWindowProbe;

/// <summary>
/// Starts a sample the way the game does, cut down to what it needs: the bundle loader on the shipped
/// manifest, the game manager, a Lua state with the scripts of a folder, and a start chunk.
/// </summary>
internal static class SampleStage
{
    /// <summary>The Lua manager after the start chunk ran; without the game manager its object is made but left empty.</summary>
    public static LuaManager Start(Engine.Timing.FrameLoop loop, string luaFolder, string startChunk, bool withGameManager = true)
    {
        ContentStage.OpenBundlesAndScripts(loop, luaFolder);
        var gameObject = new SceneObject("GameManager");
        if (withGameManager)
        {
            AppFacade.Instance.AddManager("GameManager", gameObject.AddComponent<GameManager>());
        }

        var lua = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
        lua.InitStart();
        lua.DoString(startChunk);
        return lua;
    }
}
