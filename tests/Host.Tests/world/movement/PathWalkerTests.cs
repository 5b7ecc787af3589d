/*
 * Walks an actor along flat arrays of coordinates with IslandPlayerMoveCtrl, and a doll with
 * MapWalkTool, and checks position, animation and callbacks at chosen moments. The constructor
 * spawns one actor, registers it under the id "7" and gives each segment one second. MovePlayer
 * starts a walk, and Seconds then turns time into frames of 0.01 s, so a test can halt in
 * mid-segment and compare with the point expected there. The finished counter tells a callback
 * that never ran from one that ran once or twice.
 */
using Engine.Maths;
using Engine.Scenes;
using Host.Tests.World;

namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class PathWalkerTests : IDisposable
{
    private readonly ActorBed bed = new();
    private readonly DebugLogOn log = new();
    private readonly IslandPlayerMoveCtrl walker;
    private readonly KestoActorCtrl actor;
    private int finished;

    public PathWalkerTests()
    {
        walker = new SceneObject("Island").AddComponent<IslandPlayerMoveCtrl>();
        actor = bed.Spawn();
        // The actor must be registered before MovePlayer can find it; an id without an actor only
        // logs an error and finishes.
        walker.TransferPlayer("7", actor.Owner);
        walker.StepWalkTime = 1f;
        bed.Frames(1);
    }

    private SceneObject Node => actor.Owner;

    public void Dispose()
    {
        // Released in the reverse order of their creation.
        log.Dispose();
        bed.Dispose();
    }

    [Fact]
    public void Seven_floats_walk_two_points_one_segment_time_each_then_idle_and_finish()
    {
        // Three floats make one point, so seven give two points and the trailing 99 is ignored.
        walker.MovePlayer("7", [4f, 0f, 0f, 4f, 0f, 4f, 99f], () => finished++, null);
        Assert.True(actor.m_kAnimCtrl!.IsPlayingAnim(AnimType.WALK));
        Seconds(0.5);
        CameraRig.Near(new Vector3(2f, 0f, 0f), Node.Position);
        // At 1.5 s the walk is halfway along its second segment, at z = 2. One frame of 0.01 s at
        // 4 units a second is 0.04, which the tolerance of 0.05 covers.
        Seconds(1.0);

        // The second segment's tween takes its first step in the frame after the first one ended.
        CameraRig.Near(new Vector3(4f, 0f, 2f), Node.Position, 0.05f);
        Assert.Equal(0, finished);

        Seconds(0.6);

        CameraRig.Near(new Vector3(4f, 0f, 4f), Node.Position);
        Assert.Equal(1, finished);
        Assert.False(walker.IsMoving("7"));
        Assert.True(actor.m_kAnimCtrl!.IsPlayingAnim(AnimType.NONE));
    }

    [Fact]
    public void An_empty_path_walks_and_idles_at_once_and_finishes()
    {
        // With no points to walk, the finish callback runs inside this call, before any frame.
        walker.MovePlayer("7", [], () => finished++, null);

        Assert.Equal(1, finished);
        Assert.False(walker.IsMoving("7"));
        Assert.True(actor.m_kAnimCtrl!.IsPlayingAnim(AnimType.NONE));
    }

    /// <summary>
    /// The rows enclose the turn time: segments of 0.1 s leave the rotation alone, while 0.2 s
    /// turns the actor to yaw 90, the direction of +x.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.2f, true)]
    public void Segments_at_or_above_the_turn_time_turn_toward_the_segment(float stepTime, bool turns)
    {
        walker.StepWalkTime = stepTime;
        walker.MovePlayer("7", [3f, 0f, 0f], () => finished++, null);

        Seconds(stepTime + 0.05);

        Assert.Equal(1, finished);
        CameraRig.Near(new Vector3(3f, 0f, 0f), Node.Position);
        CameraRig.Near(turns ? Quaternion.Euler(0f, 90f, 0f) : Quaternion.Identity, Node.Rotation);
    }

    [Fact]
    public void An_onUpdate_of_true_stops_at_the_first_point_walking_and_never_finishes()
    {
        var calls = 0;
        // The callback answers true from its first call on. Three seconds would be enough for both
        // segments, so one call and a halt at the first point show that it is asked at a point's
        // end and that true stops the walk. The walker still counts as moving and keeps its walk
        // animation, since nothing completes it.
        walker.MovePlayer("7", [2f, 0f, 0f, 2f, 0f, 2f], () => finished++, () => ++calls > 0);

        Seconds(3);

        Assert.Equal(1, calls);
        CameraRig.Near(new Vector3(2f, 0f, 0f), Node.Position);
        Assert.Equal(0, finished);
        Assert.True(walker.IsMoving("7"));
        Assert.True(actor.m_kAnimCtrl!.IsPlayingAnim(AnimType.WALK));
    }

    [Fact]
    public void A_new_walk_stops_the_old_segment_where_it_is_and_the_old_finish_never_runs()
    {
        var second = 0;
        walker.MovePlayer("7", [10f, 0f, 0f], () => finished++, null);
        Seconds(0.5);

        walker.MovePlayer("7", [5f, 0f, 10f], () => second++, null);
        // Checked before any frame runs: the new walk starts from the halfway point and does not
        // snap to the old target.
        CameraRig.Near(new Vector3(5f, 0f, 0f), Node.Position);
        Seconds(0.5);
        CameraRig.Near(new Vector3(5f, 0f, 5f), Node.Position);
        Seconds(0.6);

        CameraRig.Near(new Vector3(5f, 0f, 10f), Node.Position);
        // The old segment's full second has long passed by now, so zero means its callback was
        // dropped and not just delayed.
        Assert.Equal(0, finished);
        Assert.Equal(1, second);
    }

    [Fact]
    public void StopMove_leaves_the_actor_where_it_is_without_callbacks()
    {
        walker.MovePlayer("7", [10f, 0f, 0f], () => finished++, null);
        Seconds(0.5);

        walker.StopMove("7");
        // Runs past the moment the segment would have ended, so a tween still alive would move the
        // actor or finish.
        Seconds(1);

        CameraRig.Near(new Vector3(5f, 0f, 0f), Node.Position);
        Assert.Equal(0, finished);
        Assert.False(walker.IsMoving("7"));
    }

    [Fact]
    public void An_inactive_walker_starts_nothing_and_an_unknown_id_finishes_with_an_error()
    {
        // A disabled walker drops the order without calling back, whereas an unknown id below
        // finishes at once, so a caller waiting on it goes on.
        walker.Enabled = false;
        walker.MovePlayer("7", [10f, 0f, 0f], () => finished++, null);
        Seconds(1.1);
        Assert.Equal(Vector3.Zero, Node.Position);
        Assert.Equal(0, finished);

        walker.Enabled = true;
        walker.MovePlayer("nobody", [10f, 0f, 0f], () => finished++, null);
        Assert.Equal(1, finished);
        Assert.True(bed.Env.Logged("找不到PlayerActor：nobody"));

        // The id is already registered, so this logs a duplicate even though the actor passed is
        // null.
        walker.TransferPlayer("7", null);
        Assert.True(bed.Env.Logged("【IslandPlayerMoveCtrl】重复设置角色:7"));
        walker.PlayPlayerAnime(8, AnimType.WALK);
        Assert.True(bed.Env.Logged("Can't find player Doll for id=8"));
    }

    /// <summary>
    /// Both rows come to 8 units a second: 16 / 8 = 2 s and 1 / 8 = 0.125 s. The second is below
    /// the turn time, so the doll keeps its rotation.
    /// </summary>
    [Theory]
    [InlineData(16f, 2.0, true)]
    [InlineData(1f, 0.125, false)]
    public void MapWalkTool_takes_length_over_speed_and_turns_from_the_turn_time(float length, double seconds, bool turns)
    {
        var tool = new MapWalkTool();
        var doll = new SceneObject("Doll_3").AddComponent<DollControl>();
        tool.SetDoll(3, doll);

        tool.MovePlayer(3, [length, 0f, 0f], () => finished++);
        // Halts about 0.05 s before the expected arrival, then runs 0.1 s to pass it, which pins
        // the duration from both sides.
        Seconds(seconds - 0.05);
        Assert.Equal(0, finished);
        Assert.True(doll.Owner.Position.X < length);
        Seconds(0.1);

        Assert.Equal(1, finished);
        CameraRig.Near(new Vector3(length, 0f, 0f), doll.Owner.Position);
        CameraRig.Near(turns ? Quaternion.Euler(0f, 90f, 0f) : Quaternion.Identity, doll.Owner.Rotation);
        Assert.True(doll.IsCustomCtrlModel);
    }

    [Fact]
    public void MapWalkTool_without_the_doll_warns_and_finishes()
    {
        new MapWalkTool().MovePlayer(4, [1f, 0f, 0f], () => finished++);

        Assert.Equal(1, finished);
        Assert.True(bed.Env.Logged("找不到DollControl ：4"));
    }

    /// <summary>
    /// Rounding keeps a product that falls just below a whole number from losing a frame, as a
    /// plain cast would. Half a second gives 50 frames.
    /// </summary>
    private void Seconds(double seconds) => bed.Frames((int)Math.Round(seconds * 100), 0.01);
}
