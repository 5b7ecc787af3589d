/*
 * Load spawns from the one pool whatever the name, direction or scale, and runs the callback
 * before it returns.
 */
using Engine.Maths;
using Engine.Scenes;
using GameBase;

namespace Bench;

/// <summary>Models straight from a pool, delivered at once.</summary>
internal sealed class PoolModels(GameObjectPool pool) : IDollModelSource
{
    public int Load(float x, float y, float z, float dirX, float dirY, string name, int modelScale, Action<KestoActorCtrl?> callback)
    {
        var instance = pool.Spawn(new Vector3(x, y, z), Quaternion.Identity)!;
        var actor = instance.GetOrAddComponent<KestoActorCtrl>();
        // Set before the callback, so the actor it receives already has its way back to the pool.
        actor.SetReleaseFunc(pool.UnSpawn);
        callback(actor);
        return 0;
    }

    /// <summary>
    /// Nothing is ever pending to cancel, and every id is 0.
    /// </summary>
    public void Cancel(int id)
    {
    }

    public void Release(string name)
    {
    }
}
