/*
 * Plays a whole skill timeline from a pool twice and compares the number of scene objects before
 * and after the second run. PlaySkill takes an instance from the pool and starts it on the bed's
 * two actors; when it ends, the release function hands it back for the next call. The count walks
 * every root of all scenes, so a leaked object shows up wherever it hangs.
 */
using Engine.Maths;
using Engine.Scenes;
using GameBase;
using Host.Tests.assets;

namespace Host.Tests.World.Timeline.Commands;

/// <summary>The sample skill cut-scene "TL_Skill" of content/ on real actors: it loads cleanly and, once preloaded, plays again without making objects.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class SkillTimelineTests : IDisposable
{
    private readonly CommandBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Counts each object plus its whole subtree: a root with two leaf children gives 3.
    /// </summary>
    private static int CountObjects(IEnumerable<SceneObject> objects) => objects.Sum(o => 1 + CountObjects(o.Children));

    private int SceneObjects() => bed.Env.Loop.Scenes.AllScenes().Sum(s => CountObjects(s.RootObjects));

    private KestoCmtTimeLineCtrl PlaySkill(GameObjectPool pool)
    {
        var instance = pool.Spawn(Vector3.Zero, Quaternion.Identity)!;
        var ctrl = instance.GetComponent<KestoCmtTimeLineCtrl>()!;
        // Set before Initialize so that the finished timeline can return to its pool; the second
        // spawn relies on this to get the same instance.
        ctrl.SetReleaseFunc(pool.UnSpawn);
        ctrl.Initialize(bed.Owner.Owner, bed.Target.Owner, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY);
        return ctrl;
    }

    [Fact]
    public void A_preloaded_skill_plays_all_thirteen_commands_and_plays_again_without_new_objects()
    {
        bed.AddBlackPlane();
        bed.Timeline.Actors.Resources.AddFolder(Path.Combine(AssetBundlePreloadTests.ContentFolder, "bundles", "battle_sample"));
        var template = bed.Timeline.Actors.Template("TL_Skill");
        // The folder must be added and the template fetched first. The callback prepares the
        // timeline's effect pools as the pool makes an instance.
        var pool = bed.Timeline.Actors.Pools.CreatePool("TL_Skill", template, 0, false, KestoBattleEngine.GetSkillRoot(), AssetBundleModule.InitializeTimeLineSync)!;

        var first = PlaySkill(pool);
        Assert.Equal(13, first.GetCommands().Length);
        // 420 frames are seven seconds of game time, enough for all the commands to stop.
        bed.Frames(420);
        Assert.False(first.IsPlaying());
        Assert.All(first.GetCommands(), c => Assert.False(c.IsPlaying()));
        Assert.True(bed.Module.Enable);
        Assert.Equal(1f, Engine.Timing.Time.TimeScale);

        // The effect pools made at preload hold their instances under the skill root (a persistent root).
        var track = Assert.Single(KestoBattleEngine.GetSkillRoot().GetComponentsInChildren<KestoCmtTrack>(true));
        Assert.Equal(1, track.m_kPrefabPool!.GetAllCount());
        // Taken after the first run, so the objects made by preloading are already in the
        // baseline.
        var objects = SceneObjects();
        var second = PlaySkill(pool);
        Assert.Same(first, second);
        bed.Frames(420);
        Assert.Equal(objects, SceneObjects());
        Assert.DoesNotContain(bed.Env.Capture.Errors, e => e.Contains("KestoCmt", StringComparison.Ordinal) || e.Contains("TL_Skill", StringComparison.Ordinal));
    }
}
