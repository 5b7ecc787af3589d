/*
 * Covers the life of pooled scene objects: PoolModule keeps pools by name, GameObjectPool hands
 * out and takes back instances, and PoolCtrl on an instance returns it at once or after a delay.
 * The Pool helper makes the usual "Fx" pool, and Armed adds a controller wired to it. Instances
 * that are idle stay in the pool as inactive objects, so counts and active flags together show
 * where each one stands. Delays and idle ages advance only with env.Frames, and idle pools are
 * collected in OnUpdate.
 */
using Engine.Content;
using Engine.Maths;
using Engine.Scenes;
using GameBase;

namespace Host.Tests.Pools;

[Collection(HostStaticsCollection.Name)]
public sealed class PoolTests : IDisposable
{
    private readonly HostTestEnvironment env = new();
    private readonly PoolModule module = new();
    private readonly SceneObject parent = new("Parking");

    public void Dispose() => env.Dispose();

    /// <summary>
    /// The child starts inactive so that recursive activation can be told apart from activating the
    /// root alone.
    /// </summary>
    private static ObjectTemplate Template(string name = "Fx") =>
        ObjectTemplate.Parse($$"""{ "name": "{{name}}", "children": [ { "name": "Spark", "active": false } ] }""");

    /// <summary>
    /// The name is fixed, so a second call within one test would return the first pool and ignore
    /// the new arguments.
    /// </summary>
    private GameObjectPool Pool(int count = 0, bool recursive = false, GameObjectPool.InitializeFunc? init = null) =>
        module.CreatePool("Fx", Template(), count, recursive, parent, init)!;

    [Fact]
    public void A_second_request_returns_the_same_pool_and_ignores_its_arguments()
    {
        var seen = new List<(SceneObject Obj, bool Active)>();
        // Records whether the object is active at the moment of the callback. Instances are active
        // while they are initialised and are switched off only afterwards.
        var pool = Pool(2, init: o => seen.Add((o, o.ActiveSelf)));

        var again = module.CreatePool("Fx", Template("Other"), 5, false, new SceneObject("Elsewhere"), _ => seen.Add((null!, false)));

        Assert.Same(pool, again);
        Assert.Equal(1, pool.RefCount);
        Assert.Equal(2, pool.GetAllCount());
        Assert.Equal(2, pool.GetAvailableCount());
        // Still two entries, so the callback of the second request, which would add a null object,
        // never ran.
        Assert.Equal(2, seen.Count);
        Assert.All(seen, s => Assert.True(s.Active));
        Assert.All(pool.GetAllObjects(), o => Assert.False(o.ActiveSelf));
        Assert.All(pool.GetAllObjects(), o => Assert.Same(parent, o.Parent));
        Assert.False(pool.IsCreateFromAB);
    }

    [Fact]
    public void Returned_instances_are_reused_first_in_first_out_at_the_asked_pose()
    {
        var pool = Pool();
        // ToArray is needed because the query is lazy: without it, each later enumeration would
        // spawn three more objects.
        var made = Enumerable.Range(0, 3).Select(_ => pool.Spawn(Vector3.Zero, Quaternion.Identity)!).ToArray();
        Assert.Equal(3, pool.GetActiveCount());
        Assert.Distinct(made);

        foreach (var obj in made)
        {
            Assert.True(pool.UnSpawn(obj));
        }

        var at = new Vector3(1, 2, 3);
        var reused = Enumerable.Range(0, 3).Select(_ => pool.Spawn(at, Quaternion.Identity)!).ToArray();

        Assert.Equal(made, reused);
        Assert.Equal(3, pool.GetAllCount());
        Assert.All(reused, o => Assert.True(o.ActiveSelf));
        Assert.All(reused, o => Assert.Equal(at, o.Position));
        Assert.Same(parent, reused[0].Parent);
    }

    [Fact]
    public void Recursive_activation_also_wakes_inactive_children()
    {
        var plain = Pool().Spawn(Vector3.Zero, Quaternion.Identity)!;
        // Needs its own name, as asking for "Fx" again would return the pool that is not
        // recursive.
        var recursive = module.CreatePool("Deep", Template(), 0, true, parent)!.Spawn(Vector3.Zero, Quaternion.Identity)!;

        Assert.False(plain.GetChild(0).ActiveSelf);
        Assert.True(recursive.GetChild(0).ActiveSelf);
    }

    /// <summary>
    /// The result is the larger of the two numbers: 5 idle stay 5, 1 idle gets two more to reach 3,
    /// and a request for 0 changes nothing.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 5)]
    [InlineData(1, 3, 3)]
    [InlineData(2, 0, 2)]
    public void Prepopulate_raises_the_idle_count_to_at_least_the_number(int idle, int wanted, int expected)
    {
        var pool = Pool(idle);

        pool.PrePopulate(wanted);

        Assert.Equal(expected, pool.GetAvailableCount());
        Assert.Equal(expected, pool.GetAllCount());
        Assert.All(pool.GetAllObjects(), o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void A_second_return_is_refused_and_leaves_the_pool_as_it_was()
    {
        var pool = Pool();
        var obj = pool.Spawn(Vector3.Zero, Quaternion.Identity)!;
        Assert.True(pool.UnSpawn(obj));

        Assert.False(pool.UnSpawn(obj));

        // The count stays at 1. A second entry for the same object would let two later spawns
        // share it.
        Assert.Equal(1, pool.GetAvailableCount());
        Assert.Contains(env.Capture.Errors, e => e.StartsWith("Object has UnSpawn!", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroyed_instances_are_skipped_by_spawn_and_by_the_return_of_all()
    {
        var pool = Pool(1);
        var idle = pool.GetAllObjects()[0];
        EngineObject.DestroyImmediate(idle);

        var fresh = pool.Spawn(Vector3.Zero, Quaternion.Identity)!;
        Assert.NotSame(idle, fresh);
        Assert.True(fresh.IsAlive);
        // The destroyed object has also left the pool's list; spawn did not merely step over it.
        Assert.Equal([fresh], pool.GetAllObjects());

        var doomed = pool.Spawn(Vector3.Zero, Quaternion.Identity)!;
        // This one dies while it is in use, so the return of all meets a dead object. It logs an
        // error, drops it and still returns the living one.
        EngineObject.DestroyImmediate(doomed);
        pool.UnSpawnAll();

        Assert.Equal([fresh], pool.GetUnspawnObjects());
        Assert.Equal(0, pool.GetActiveCount());
        Assert.Contains("[UnSpawnAll]error:Fx", env.Capture.Errors);
    }

    [Fact]
    public void ForEach_of_active_only_skips_instances_inactive_in_the_scene()
    {
        var pool = Pool();
        var shown = pool.Spawn(Vector3.Zero, Quaternion.Identity)!;
        var returned = pool.Spawn(Vector3.Zero, Quaternion.Identity)!;
        var hidden = pool.Spawn(Vector3.Zero, Quaternion.Identity)!;
        pool.UnSpawn(returned);
        var off = new SceneObject("Off");
        off.SetActive(false);
        // The object's own active flag stays on, but its parent is off. ForEach has to go by the
        // state in the scene, not by the flag.
        hidden.SetParent(off);

        var all = new List<SceneObject>();
        var active = new List<SceneObject>();
        pool.ForEach(all.Add, false);
        pool.ForEach(active.Add, true);

        Assert.Equal([shown, returned, hidden], all);
        Assert.Equal([shown], active);
    }

    [Fact]
    public void Create_object_parks_under_the_pool_root_and_its_controller_returns_it_once()
    {
        // With a null parent the new instance goes under "PoolRoot", and it comes with a
        // controller that is already initialised.
        var obj = module.CreateObject("Hit", Template(), false, Vector3.One, Quaternion.Identity, null)!;
        var pool = module.GetPools()["Hit"];
        var ctrl = obj.GetComponent<PoolCtrl>()!;

        Assert.Equal("PoolRoot", obj.Parent!.Name);
        Assert.True(ctrl.IsInitialized());

        ctrl.Release();
        Assert.Equal(1, pool.GetAvailableCount());
        Assert.False(ctrl.IsInitialized());

        // The first release ended the initialised state, so this one only logs an error and cannot
        // put the object into the pool twice.
        ctrl.Release();
        Assert.Equal(1, pool.GetAvailableCount());
        Assert.Contains("Release error!" + obj.Name, env.Capture.Errors);
    }

    /// <summary>
    /// A frame is 1/60 s, so 2 s are 120 frames, and the rows stop one frame either side to stay
    /// clear of rounding. A delay of 0 releases inside the call, with no frame run. A negative
    /// delay has not released after 5 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, true)]
    [InlineData(2f, 119, false)]
    [InlineData(2f, 121, true)]
    [InlineData(-1f, 300, false)]
    public void A_delayed_release_runs_out_on_game_time(float delay, int frames, bool released)
    {
        var (pool, ctrl) = Armed(allowPause: false);
        // An odd scale, so that the reset to one on release can be seen.
        ctrl.Owner.LocalScale = new Vector3(3, 3, 3);

        ctrl.Release(delay);
        env.Frames(frames);

        Assert.Equal(released ? 1 : 0, pool.GetAvailableCount());
        if (released && delay > 0)
        {
            Assert.Equal(Vector3.One, ctrl.Owner.LocalScale);
            Assert.Equal(Vector3.Zero, ctrl.Owner.LocalPosition);
        }
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void The_battle_pause_holds_a_delayed_release_only_when_allowed(bool allowPause, int idleDuringPause)
    {
        var (pool, ctrl) = Armed(allowPause);
        ctrl.Release(1f);
        KestoBattleEngine.Pause(true);

        // Two seconds pass against a delay of one. A release that honours the pause is still
        // waiting afterwards and needs its full second once the pause ends, hence the 61 frames
        // below.
        env.Frames(120);
        Assert.Equal(idleDuringPause, pool.GetAvailableCount());

        KestoBattleEngine.Pause(false);
        env.Frames(61);
        Assert.Equal(1, pool.GetAvailableCount());
    }

    [Fact]
    public void Idle_pools_are_collected_down_to_the_floor_and_active_pools_never()
    {
        module.GCPoolActive = true;
        var pools = Enumerable.Range(0, 7).Select(i => module.CreatePool("P" + i, Template(), 1, false, parent)!).ToArray();
        var busy = pools[0].Spawn(Vector3.Zero, Quaternion.Identity)!;
        var kept = pools[1].GetAllObjects()[0];

        env.Frames(10, 1.0);
        // The pool exists, so the null template does not matter. At the pass below this request is
        // 25 s old, while P1 to P5 have been idle for 35 s.
        module.CreatePool("P6", null, 0, false, parent);
        env.Frames(25, 1.0);
        module.OnUpdate();

        // P0 is in use and stays. P1 and P2 go first, which brings seven pools down to the floor
        // of five, so P3 to P5 survive although they are just as old.
        Assert.Equal(["P0", "P3", "P4", "P5", "P6"], module.GetPools().Keys);
        Assert.True(busy.IsAlive);
        Assert.False(kept.IsAlive);
        Assert.True(pools[6].GetAllObjects()[0].IsAlive);

        // The floor holds: a later pass finds no more than the floor and takes nothing.
        busy.SetActive(false);
        // With this object back, the five pools left are all idle, so nothing but the floor can
        // keep them.
        pools[0].UnSpawn(busy);
        env.Frames(40, 1.0);
        module.OnUpdate();
        Assert.Equal(5, module.GetPools().Count);
    }

    [Fact]
    public void Clearing_a_pool_destroys_its_instances_and_forgets_it()
    {
        var pool = Pool(2);
        // Copied first, because the pool lists nothing once it is cleared.
        var objs = pool.GetAllObjects().ToArray();

        module.Clear(true, "Fx");

        Assert.False(module.CheckPoolExist("Fx"));
        Assert.All(objs, o => Assert.False(o.IsAlive));
        Assert.Equal(0, pool.GetAllCount());
    }

    [Fact]
    public void A_new_pool_without_any_template_is_not_made()
    {
        Assert.Null(module.CreatePool("Missing", null, 1, false, parent));
        Assert.False(module.CheckPoolExist("Missing"));
        // The message shows that a null template leads to a load by the pool's name. When that
        // fails too, no entry is left behind under the name.
        Assert.Contains("ResourceManager.Load:null == kPrefab : [Missing]", env.Capture.Errors);
    }

    /// <summary>
    /// Wires the controller by hand: the release function is the pool's own UnSpawn, so the pool's
    /// idle count shows whether a release took place.
    /// </summary>
    private (GameObjectPool Pool, PoolCtrl Ctrl) Armed(bool allowPause)
    {
        var pool = Pool();
        var obj = pool.Spawn(Vector3.Zero, Quaternion.Identity)!;
        var ctrl = obj.GetOrAddComponent<PoolCtrl>();
        ctrl.SetReleaseFunc(pool.UnSpawn);
        ctrl.Initialize(allowPause);
        return (pool, ctrl);
    }
}
