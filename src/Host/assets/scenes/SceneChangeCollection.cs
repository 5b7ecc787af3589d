using System.Collections;
using Engine.Bundles;
using Engine.Content;
using Engine.Diagnostics;
using HostFramework;

/// <summary>
/// The garbage collection of a collecting scene change, after its loads have finished: the script state,
/// the binding layer's references to destroyed objects, the host runtime, the engine's cache of downloaded
/// bundles and the engine's unused assets, in this order.
/// </summary>
public static class SceneChangeCollection
{
    /// <summary>Runs the collection; a routine that yields it waits for the unused-asset unload to finish.</summary>
    public static IEnumerator Collect()
    {
        EngineConsole.Log("[Goto]gc start");
        if (AppFacade.Instance.GetManager<LuaManager>("LuaManager") is { } lua)
        {
            lua.LuaGC();
            lua.State?.Objects.DropDestroyed();
        }

        GC.Collect();
        ResourceBundle.ClearCache();
        yield return AssetMemory.UnloadUnusedAssets();
        ResourceManager.PreloadLog();
        EngineConsole.Log("[Goto]gcc end");
    }
}
