using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scenes;
using GameBase;
using LuaBinding;

namespace HostFramework;

/// <summary>Pooled loads: a template load that ends in its object pool, and actors spawned from such pools.</summary>
public partial class ResourceManager
{
    /// <summary>Loads the template and hands its pool (under the skill root) to the callback. Returns the load id.</summary>
    public static int LoadPrefabAsyncAndCreatePool(string name, Action<GameObjectPool?>? callback) =>
        LoadPrefabAsyncAndCreatePool(name, callback, PoolRootType.OTHER, false);

    /// <summary>
    /// Loads the template (always counted, marked pooled) and, once it is in, hands the callback the pool the
    /// bundle loader makes or finds under the root of <paramref name="rootType"/>; null when none could be made.
    /// </summary>
    public static int LoadPrefabAsyncAndCreatePool(string name, Action<GameObjectPool?>? callback, PoolRootType rootType, bool cache) =>
        StartTemplateLoad(name, counted: true, cache, pooled: true, obj =>
        {
            var pool = obj == null ? null : AssetBundleModule.GetInst()?.PreloadPrefabSync(name, rootType, null);
            callback?.Invoke(pool);
        });

    /// <summary>One pooled load per entry of the table (template name to root kind), all sharing the callback.</summary>
    public void PreloadPrefabListAsync(LuaTable table, Action<GameObjectPool?>? callback)
    {
        foreach (var (key, value) in table.Pairs())
        {
            if (key is not string name)
            {
                EngineConsole.Error("[PreloadPrefabListAsync]not a template name: " + key);
                continue;
            }

            var rootType = value is double or long or int ? (PoolRootType)Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture) : PoolRootType.OTHER;
            LoadPrefabAsyncAndCreatePool(name, callback, rootType, true);
        }
    }

    /// <summary>
    /// Loads an actor's template into its pool under the actor root, spawns it at the position facing the
    /// direction (x, 0, y) at the model scale in percent, and hands its initialised actor controller to the callback.
    /// </summary>
    public static int LoadPrefabAsyncAndCreateActorCtrl(int iFormationID, int iForceID, float x, float y, float z, float dirX, float dirY, string name, int iModelScale, Action<KestoActorCtrl?>? callback) =>
        LoadPrefabAsyncAndCreatePool(name, pool =>
        {
            if (pool == null)
            {
                DebugLog.Log("CreateActor:kPool == null");
                callback?.Invoke(null);
                return;
            }

            var actor = SpawnActor(pool, iFormationID, iForceID, x, y, z, dirX, dirY, name, iModelScale);
            if (actor != null)
            {
                callback?.Invoke(actor);
            }
        }, PoolRootType.ACTOR, false);

    /// <summary>
    /// Spawns an actor from its pool, making the pool from the already loaded bundle when it does not exist
    /// (an error with the script stack, as the caller should have preloaded it). No count is taken.
    /// </summary>
    public static KestoActorCtrl? LoadPrefabSyncAndCreateActorCtrl(int iFormationID, int iForceID, float x, float y, float z, float dirX, float dirY, string name, int iModelScale)
    {
        var pools = PoolModule.Registered();
        if (pools == null || !pools.CheckPoolExist(name))
        {
            EngineConsole.Error("[LoadPrefabSyncAndCreateActorCtrl]pool not exist:" + name);
            ScriptStack.PrintError();
        }

        var pool = pools?.CreatePool(name, null, 1, false, KestoBattleEngine.GetActorRoot());
        if (pool == null)
        {
            DebugLog.Log("CreateActor:kPool == null");
            return null;
        }

        return SpawnActor(pool, iFormationID, iForceID, x, y, z, dirX, dirY, name, iModelScale);
    }

    private static KestoActorCtrl? SpawnActor(GameObjectPool pool, int formation, int force, float x, float y, float z, float dirX, float dirY, string name, int modelScale)
    {
        var instance = pool.Spawn(new Vector3(x, y, z), Quaternion.LookRotation(new Vector3(dirX, 0f, dirY)));
        if (instance == null)
        {
            EngineConsole.Error("CreateActor Spawn failed:" + name);
            return null;
        }

        var scale = modelScale / 100f;
        instance.LocalScale = new Vector3(scale, scale, scale);
        var actor = instance.GetOrAddComponent<KestoActorCtrl>();
        actor.SetReleaseFunc(pool.UnSpawn);
        actor.Initialize(formation, force);
        return actor;
    }
}
