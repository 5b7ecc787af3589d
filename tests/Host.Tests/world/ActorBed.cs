using Engine.Content;
using Engine.Maths;
using Engine.Scenes;
using GameBase;
using Host.Tests.assets;

namespace Host.Tests.World;

/// <summary>
/// A fresh host with a registered game manager (so the pool module exists) and the hero models of
/// content/bundles/model_hero and the effects of content/bundles/fx_common as built-in templates. Actors are
/// spawned from pools under the actor root and initialised the way the resource facade does it.
/// </summary>
internal sealed class ActorBed : IDisposable
{
    private readonly bool ownsEnv;

    /// <summary>A bed on its own host, or on a given one (its game manager then goes on <paramref name="gameManagerObject"/>).</summary>
    public ActorBed(HostTestEnvironment? env = null, SceneObject? gameManagerObject = null)
    {
        ownsEnv = env is null;
        Env = env ?? new HostTestEnvironment();
        HostComponentKinds.Register();
        var resources = new BuiltInResources();
        resources.AddFolder(Path.Combine(AssetBundlePreloadTests.ContentFolder, "bundles", "model_hero"));
        resources.AddFolder(Path.Combine(AssetBundlePreloadTests.ContentFolder, "bundles", "fx_common"));
        Env.Loop.Resources = resources;
        Resources = resources;
        var game = (gameManagerObject ?? new SceneObject("GameManager")).AddComponent<GameManager>();
        AppFacade.Instance.AddManager("GameManager", game);
        Pools = (PoolModule)PoolModule.Registered()!;
    }

    public HostTestEnvironment Env { get; }

    public BuiltInResources Resources { get; }

    public PoolModule Pools { get; }

    public ObjectTemplate Template(string name) => Resources.Load<ObjectTemplate>(name) ?? throw new InvalidOperationException("no template " + name);

    /// <summary>An initialised actor of the model at the position, from its pool under the actor root.</summary>
    public KestoActorCtrl Spawn(string model = "Hero", Vector3? at = null)
    {
        var pool = Pools.CreatePool(model, Template(model), 0, false, KestoBattleEngine.GetActorRoot())!;
        var instance = pool.Spawn(at ?? Vector3.Zero, Quaternion.Identity)!;
        var actor = instance.GetOrAddComponent<KestoActorCtrl>();
        actor.SetReleaseFunc(pool.UnSpawn);
        actor.Initialize(1, 2);
        return actor;
    }

    /// <summary>Makes the pool of a built-in effect, so that effects named by it spawn without a bundle loader.</summary>
    public GameObjectPool EffectPool(string name = KestoActorCtrl.DefaultDieEffect) =>
        Pools.CreatePool(name, Template(name), 0, false, KestoBattleEngine.GetPSRoot())!;

    public void Frames(int count, double delta = 1.0 / 60) => Env.Frames(count, delta);

    public void Dispose()
    {
        if (ownsEnv)
        {
            Env.Dispose();
        }
    }
}
