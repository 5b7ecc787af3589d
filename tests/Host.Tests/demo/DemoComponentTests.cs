/*
 * Runs the demo components inside a simulated host: a test adds a component to a scene object,
 * sets its fields, advances env by frames and then reads the component, the debug lines, the GUI
 * buttons or the captured log. Seeded RandomSource instances make the random parts repeatable, and
 * delegates or a recording runner take the place of the game core, the config tables and outside
 * processes. Field values have to be set before the first frame, because the components start with
 * it. The last tests load whole demo scenes and check their report lines.
 */
using System.Text;
using System.Text.RegularExpressions;
using Engine.Maths;
using Engine.Physics;
using Engine.Processes;
using Engine.Scenes;

namespace Host.Tests.demo;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because the components
/// share static state such as Body.Bodies.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class DemoComponentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets a fresh environment.
    /// </summary>
    private readonly HostTestEnvironment env = new();
    private readonly DebugLogOn log = new();

    public void Dispose()
    {
        // Body keeps its list in static state, so bodies left by one test would still pull on
        // those of the next.
        Body.ResetForTests();
        log.Dispose();
        env.Dispose();
    }

    /// <summary>
    /// Each call creates a new scene object; a component that must sit beside another is added
    /// through that one's Owner instead.
    /// </summary>
    private T Add<T>(string name = "Demo")
        where T : Component, new() => new SceneObject(name).AddComponent<T>();

    [Fact]
    public void TestScript_with_two_points_shows_them_and_their_one_edge()
    {
        var script = Add<TestScript>();
        // Two is the number of fixed points, so no random one is added and the positions below are
        // exact.
        script.max = 2;
        env.Frames(2);
        Assert.Equal([(12f, 58f), (46f, 55f)], script.vectorNodes.Select(p => (p.x, p.y)));
        Assert.Equal(2, script.gobs.Count);
        Assert.Equal(new Vector3(46, 55, 0), script.gobs[1].Position);
        Assert.All(script.vectorNodes, p => Assert.Single(VoronoiGeneratorTests.Chain(p)));
        Assert.Equal(2, env.Loop.DebugLines.Count);
        Assert.All(env.Loop.DebugLines.Lines.ToArray(), l => Assert.Equal(new Color(0, 1, 1), l.Color));
    }

    [Fact]
    public void TestScript_adds_max_minus_two_random_points_inside_the_square()
    {
        var script = Add<TestScript>();
        script.max = 10;
        script.Random = new RandomSource(7);
        env.Frames(1);
        Assert.Equal(10, script.vectorNodes.Count);
        // The two fixed points are skipped because they lie outside the square: (12, 58) by its y
        // and (46, 55) by both.
        Assert.All(script.vectorNodes.Skip(2), p => Assert.True(MathF.Abs(p.x) <= 45.5f && MathF.Abs(p.y) <= 45.5f));
        Assert.Equal(10, script.gobs.Count);
        VoronoiGeneratorTests.AssertDiagram(script.vg!);
        // Far ends are circle events too but are not counted as vertices, so the expected number
        // leaves them out.
        Assert.Equal("points 10 cells 10 vertices " + script.vg!.GetAllCircleEvents().Count(v => !v.IsFarEnd), script.Report());
    }

    [Fact]
    public void TestScript2_builds_from_the_start_positions_then_from_the_moved_ones()
    {
        // The start points are (0, 0), (10, 1), (20, 4) and (30, 9), which do not lie on one line.
        var objects = Enumerable.Range(0, 4).Select(i => new SceneObject("Walker " + i) { Position = new Vector3(i * 10, i * i, 0) }).ToArray();
        var script = Add<TestScript2>();
        script.movingObjects = objects;
        script.Random = new RandomSource(3);

        // The start runs at the next frame's beginning, then the first update moves the objects and rebuilds.
        script.Owner.SetActive(false);
        script.Owner.SetActive(true);
        env.Frames(1);
        Assert.Equal(4, script.splines.Count);
        Assert.Equal(objects.Select(o => (o.Position.X, o.Position.Y)), script.vectorNodes.Select(p => (p.x, p.y)));
        // Keeps the half-edge objects of this build. A rebuild creates new ones, so the reference
        // check below proves that the second frame built the diagram again and did not only move
        // its points.
        var first = script.vectorNodes.Select(p => p.halfEdge).ToArray();
        var before = objects.Select(o => o.Position).ToArray();
        env.Frames(1);
        Assert.NotEqual(before, objects.Select(o => o.Position).ToArray());
        Assert.Equal(objects.Select(o => (o.Position.X, o.Position.Y)), script.vectorNodes.Select(p => (p.x, p.y)));
        Assert.All(script.vectorNodes.Zip(first), pair => Assert.NotSame(pair.Second, pair.First.halfEdge));
        VoronoiGeneratorTests.AssertDiagram(script.vg!);
    }

    /// <summary>
    /// Builds a config table as JSON bytes: a header row, then one row per id. Table(1, 50) gives
    /// [["id","name"],[1,"n1"],[50,"n50"]], so row index 0 is the first id and not the header.
    /// </summary>
    private static byte[] Table(params int[] ids)
    {
        var text = new StringBuilder("[[\"id\",\"name\"]");
        foreach (var id in ids)
        {
            text.Append(",[").Append(id).Append(",\"n").Append(id).Append("\"]");
        }

        return Encoding.UTF8.GetBytes(text.Append(']').ToString());
    }

    /// <summary>
    /// Wires a DialogueSceneTest to recorders: plays collects the argument array of each stage call
    /// and tables the name of each table asked for. The same bytes answer each name, and null acts
    /// as a missing table.
    /// </summary>
    private (DialogueSceneTest Test, List<object?[]> Plays, List<string> Tables) Dialogue(byte[]? table, bool ready = true)
    {
        var test = Add<DialogueSceneTest>();
        var plays = new List<object?[]>();
        var tables = new List<string>();
        test.GameReady = () => ready;
        test.ConfigBytes = name =>
        {
            tables.Add(name);
            return table;
        };
        test.PlayStage = plays.Add;
        return (test, plays, tables);
    }

    [Fact]
    public void DialogueSceneTest_walks_the_unit_table_with_its_buttons()
    {
        var (test, plays, tables) = Dialogue(Table(1, 50, 101, 205));
        test.DialogueID = 7;
        env.Frames(2);
        var first = Assert.Single(plays);
        Assert.Equal(12, first.Length);
        Assert.Equal(7, first[0]);
        // Argument 1 carries the actor id and argument 5 the trainer id. The search began at index
        // 0 and passed over ids 1 and 50, which is why ActorIndex ends at 2.
        Assert.Equal(101, first[1]);
        Assert.Equal(0, first[5]);
        Assert.Equal(new Vector2(1200, 1200), first[6]);
        Assert.Equal(new Vector3(0, -0.86f, 2.65f), first[9]);
        Assert.Equal(2, test.ActorIndex);

        // A press takes effect in the next frame, so each one is followed by Frames(1).
        env.Loop.Gui.Press("Next");
        env.Frames(1);
        Assert.Equal(205, plays[^1][1]);
        env.Loop.Gui.Press("Next");
        env.Frames(1);
        // Index 4 is past the four rows; the stage is still played, with id 0.
        Assert.Equal(0, plays[^1][1]);
        Assert.Equal(4, test.ActorIndex);

        test.ActorIndex = 0;
        env.Loop.Gui.Press("Pre");
        env.Frames(1);
        // Pre at index 0 does not wrap round to 205 in the last row; the play lands on 101 again.
        Assert.Equal(101, plays[^1][1]);
        env.Loop.Gui.Press("Reload");
        env.Frames(1);
        // One play at the start, two for Next, one for Pre and one for Reload. The table was asked
        // for just once, so Reload plays again from the rows already held.
        Assert.Equal(5, plays.Count);
        Assert.Equal(["normal/Unit"], tables);
        Assert.Equal(["Reload", "Pre", "Next"], env.Loop.Gui.Buttons.Select(b => b.Label));
        Assert.Equal(new Rect(300, 160, 200, 80), env.Loop.Gui.Buttons[2].Rect);
    }

    [Fact]
    public void DialogueSceneTest_waits_for_the_game_core_and_plays_once()
    {
        var ready = false;
        var (test, plays, _) = Dialogue(Table(150));
        // Replaces the helper's delegate with one that reads the local variable, so that the test
        // can turn readiness on later.
        test.GameReady = () => ready;
        env.Frames(3);
        Assert.Empty(plays);
        // A direct call is held back as well while the game core is not ready.
        test.Play();
        Assert.Empty(plays);
        ready = true;
        env.Frames(3);
        // Three frames pass after readiness, yet only one play is recorded: the automatic start
        // does not repeat.
        Assert.Single(plays);
        Assert.True(test.m_InitOk);
    }

    [Fact]
    public void LoadTamerCofig_outside_the_table_logs_and_fails()
    {
        var (test, _, tables) = Dialogue(Table(101, 102, 103, 104));
        Assert.True(test.LoadTamerCofig(3, out var last));
        Assert.Equal(104, last);
        // With four rows the highest valid index is 3. Index 4 returns false, sets the id to 0 and
        // logs an error instead of throwing.
        Assert.False(test.LoadTamerCofig(4, out var id));
        Assert.Equal(0, id);
        Assert.True(env.Logged("LoadTamerCofig Error:_index 4 out of range(4)!"));
        Assert.Equal(["normal/Trainer"], tables);
    }

    [Fact]
    public void Trainer_mode_searches_forward_and_plays_id_0_past_the_table()
    {
        var (test, plays, _) = Dialogue(Table(5, 120, 20000));
        test.TamerMode = true;
        test.Play();
        // In trainer mode the found id goes into argument 5 and the actor argument is 0, the
        // reverse of actor mode. Id 5 in the first row is passed over.
        Assert.Equal(120, plays[^1][5]);
        Assert.Equal(0, plays[^1][1]);
        test.TamerIndex = 2;
        test.Play();
        Assert.Equal(120, plays[^1][5]);

        // Without table bytes the list stays null. Play still reaches the stage with id 0, and a
        // lookup fails even at index 0.
        var (empty, emptyPlays, _) = Dialogue(null);
        empty.Play();
        Assert.Equal(0, emptyPlays[^1][1]);
        Assert.Null(empty.Origin_ConfigList);
        Assert.False(empty.LoadTamerCofig(0, out _));
    }

    /// <summary>
    /// Gravity is off so that only the pull between bodies changes the velocities.
    /// </summary>
    private Body NewBody(string name, Vector3 position, float mass)
    {
        var owner = new SceneObject(name) { Position = position };
        var rb = owner.AddComponent<RigidBody>();
        rb.Mass = mass;
        rb.UseGravity = false;
        return owner.AddComponent<Body>();
    }

    [Fact]
    public void Bodies_pull_each_other_by_mass_over_distance_squared()
    {
        var a = NewBody("A", Vector3.Zero, 1f);
        var b = NewBody("B", new Vector3(10, 0, 0), 2f);
        var c = NewBody("C", new Vector3(0, 0, 1e-7f), 1f);
        env.Frames(1);
        Assert.Equal([a, b, c], Body.Bodies);
        // 1 * 2 / 10² is 0.02, and for a step of 0.02 the expected pull is 12 times that, 0.24.
        // Swapping the two bodies gives the same size in the opposite direction.
        Assert.True(Vector3.Approximately(new Vector3(0.24f, 0, 0), a.ForceFrom(b, 0.02f)!.Value, 1e-5f));
        Assert.True(Vector3.Approximately(new Vector3(-0.24f, 0, 0), b.ForceFrom(a, 0.02f)!.Value, 1e-5f));
        // a and c are 1e-7 apart; dividing by that distance squared would give a huge force, so
        // the pair yields null.
        Assert.Null(a.ForceFrom(c, 0.02f));

        // A step moves them towards each other; the pair on one spot gets no infinite push.
        env.Frames(10);
        Assert.True(a.rb!.Velocity.X > 0f && b.rb!.Velocity.X < 0f);
        Assert.True(float.IsFinite(c.rb!.Velocity.Length) && float.IsFinite(a.rb.Velocity.Length));
    }

    [Fact]
    public void Spawner_throws_a_copy_every_half_second_with_a_bounded_impulse()
    {
        var template = new SceneObject("Ball");
        var rb = template.AddComponent<RigidBody>();
        rb.Mass = 0.5f;
        rb.UseGravity = false;
        // The template is inactive, so the ActiveSelf filter below counts the copies without it.
        template.SetActive(false);
        var spawner = Add<Spawner>("Spawner");
        spawner.Owner.Position = new Vector3(3, 4, 5);
        spawner.obj = template;
        spawner.forceMultiplier = 6f;
        spawner.Random = new RandomSource(11);
        var impulses = new List<float>();
        for (var frame = 0; frame < 121; frame++)
        {
            // LastImpulse holds just the latest throw, so it is read in the very frame in which
            // Spawned changes.
            var before = spawner.Spawned;
            env.Frames(1);
            if (spawner.Spawned != before)
            {
                impulses.Add(spawner.LastImpulse.Length);
            }
        }

        // At 0, 0.5, 1, 1.5 and 2 s.
        Assert.Equal(5, spawner.Spawned);
        // With a multiplier of 6 the impulse lies between a third of it and the whole, 2 to 6; the
        // margin allows for float rounding.
        Assert.All(impulses, f => Assert.InRange(f, 2f - 1e-4f, 6f + 1e-4f));
        var copies = env.Loop.Scenes.Active.RootObjects.Where(o => o.Name.StartsWith("Ball", StringComparison.Ordinal) && o.ActiveSelf).ToList();
        Assert.Equal(5, copies.Count);
        // The smallest impulse, 2, on a mass of 0.5 gives a speed of 4. With gravity off it should
        // hold, and 3.9 leaves some slack.
        Assert.All(copies, c => Assert.True(c.GetComponent<RigidBody>()!.Velocity.Length > 3.9f));
    }

    [Fact]
    public void StartForce_and_World_push_and_scale_time()
    {
        var owner = new SceneObject("Pushed");
        var rb = owner.AddComponent<RigidBody>();
        rb.UseGravity = false;
        rb.Mass = 2f;
        owner.AddComponent<StartForce>().force = new Vector3(0, 4, 0);
        env.Frames(1);
        // The force acts as an impulse: 4 / 2 gives a speed of 2, with no frame time in the
        // result.
        Assert.True(Vector3.Approximately(new Vector3(0, 2, 0), rb.Velocity, 1e-4f));
        Add<global::World>("World").ChangeTime(0.25f);
        Assert.Equal(0.25f, env.Loop.Time.TimeScale);
    }

    [Fact]
    public void SphereBehaviour_moves_at_its_speed_and_logs_it()
    {
        var sphere = Add<SphereBehaviour>("Sphere");
        sphere.Random = new RandomSource(5);
        env.Frames(3);
        Assert.Equal(10, sphere.vecs.Count);
        Assert.True(env.Logged("speed is  "));
        env.Frames(100);
        // oldPos has caught up with the position by the end of a frame, ready as the starting
        // point for measuring the next move.
        Assert.Equal(sphere.Owner.Position, sphere.oldPos);
        Assert.Matches(@"^speed 1[45]\.\d at ", sphere.Report());
    }

    // A walker stepped once a frame by the tangent at the step's start strays from its speed where the curve
    // bends sharply, and the more the longer the frame: the reported speed must hold at any frame rate.
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(0.1)]
    [InlineData(0.25)]
    public void SphereBehaviour_reports_its_speed_over_game_time_whatever_the_frame_time(double frame)
    {
        // Twelve seeds give twelve different paths, so that sharp bends are likely to be among
        // them.
        var spheres = Enumerable.Range(0, 12).Select(seed =>
        {
            var sphere = Add<SphereBehaviour>("Sphere " + seed);
            sphere.Random = new RandomSource(seed);
            return sphere;
        }).ToList();
        // Gives 60, 10 or 4 frames, so each pass of the loop below covers one second of game time
        // at any frame length.
        var perSecond = (int)Math.Round(1 / frame);
        for (var second = 1; second <= 10; second++)
        {
            env.Frames(perSecond, frame);
            foreach (var (sphere, seed) in spheres.Select((s, i) => (s, i)))
            {
                var report = sphere.Report();
                // Parsed with the invariant culture because the report writes a decimal point,
                // which a local culture might read differently.
                var speed = float.Parse(Regex.Match(report, @"^speed (?<s>[\d.]+) at ").Groups["s"].Value, System.Globalization.CultureInfo.InvariantCulture);
                Assert.True(speed is >= 14.5f and <= 15.5f, $"seed {seed}, frames of {frame:0.###} s, after {second} s: \"{report}\"");
            }
        }
    }

    [Fact]
    public void IslandPreview_hands_the_tool_whole_paths_and_logs_a_failed_start()
    {
        var preview = Add<IslandPreview>("Preview");
        var runner = new RecordingProcessRunner();
        preview.Runner = runner;
        // The config folder is found two levels above DataPath, beside "My Game". The spaces in
        // this path and in the workbook name show that each value travels as one whole argument.
        preview.DataPath = Path.Combine(env.Root, "My Game", "Data");
        preview.excelName = "Island 1";
        preview.ExportConfig();

        Assert.Equal(2, runner.Starts.Count);
        var island = runner.Starts[0];
        Assert.Equal("IslandsExportConfig.bat", island.FileName);
        var root = Path.Combine(env.Root, "config");
        Assert.Equal(Path.Combine(root, "outputexcel") + "/", island.WorkingDirectory);
        Assert.Equal(["-f", Path.Combine(root, "normal/main/VantrelLand/maps/Island 1.xlsm"), "-s", "IslandCell", "-v", "12"], island.Arguments);
        Assert.Equal(["-f", Path.Combine(root, "normal/main/VantrelLand/IslandPrefab.xlsm"), "-s", "IslandPrefab", "-v", "12"], runner.Starts[1].Arguments);

        // The real runner cannot start the batch file here; the failure must end up in the log and
        // not as an exception out of the export.
        preview.Runner = SystemProcessRunner.Instance;
        preview.ExportIslandConfig();
        Assert.Contains(env.Capture.Errors, e => e.Contains("[IslandPreview] cannot start IslandsExportConfig.bat", StringComparison.Ordinal));
    }

    [Fact]
    public void CalculateModelSize_scales_the_mesh_bounds_by_the_world_scale()
    {
        var owner = new SceneObject("Model") { LocalScale = new Vector3(2, 3, 4) };
        owner.AddComponent<Engine.Rendering.MeshRenderer>().Shape = "box";
        var size = owner.AddComponent<IslandEditor.CalculateModelSize>();
        Assert.True(Vector3.Approximately(new Vector3(2, 3, 4), size.GetSize()));
        size.GetUVScale();
        Assert.Contains(env.Capture.Errors, e => e.Contains("【模型】物体大小 x : 2 , y : 3 , z : 4", StringComparison.Ordinal));
        // 24 is 2 * 3 * 4, the product of the three sizes, and its inverse is among the logged
        // values.
        Assert.Contains(env.Capture.Errors, e => e.Contains((1f / 24f).ToString(), StringComparison.Ordinal));
    }

    [Fact]
    public void Demo_buttons_jitter_and_rebuild_the_diagram_and_change_the_time_scale()
    {
        var script = Add<TestScript>();
        script.max = 6;
        script.Random = new RandomSource(2);
        // World and DemoButtons go on the same object as the script, unlike components made with
        // Add.
        script.Owner.AddComponent<global::World>();
        script.Owner.AddComponent<DemoButtons>();
        env.Frames(2);
        Assert.Equal(["Jitter", "Rebuild", "Slow", "Normal"], env.Loop.Gui.Buttons.Select(b => b.Label));
        var before = script.vectorNodes.Select(p => p.position).ToArray();
        // Copied, together with the positions above, so that later changes in the script cannot
        // alter what is compared.
        var vertices = script.vg!.GetAllCircleEvents().ToArray();

        env.Loop.Gui.Press("Jitter");
        env.Frames(40);
        Assert.Equal("Stop", env.Loop.Gui.Buttons[0].Label);
        Assert.All(script.vectorNodes.Zip(before), pair => Assert.Equal(61.5f, Vector3.Distance(pair.First.position, pair.Second), 2));
        Assert.Equal(script.vectorNodes[0].position, script.gobs[0].Position);
        // Jitter moves the points and their spheres but leaves the diagram alone; the vertices
        // change only after Rebuild.
        Assert.Equal(vertices, script.vg.GetAllCircleEvents());
        env.Loop.Gui.Press("Stop");
        env.Loop.Gui.Press("Rebuild");
        env.Frames(2);
        Assert.NotEqual(vertices, script.vg.GetAllCircleEvents());
        VoronoiGeneratorTests.AssertDiagram(script.vg);

        env.Loop.Gui.Press("Slow");
        env.Frames(1);
        Assert.Equal(0.25f, env.Loop.Time.TimeScale);
    }

    [Theory]
    [InlineData("voronoi", @"^demo voronoi: points 30 cells 30 vertices \d+$")]
    [InlineData("voronoi-walk", @"^demo voronoi-walk: points 8 cells 8 vertices \d+$")]
    [InlineData("sphere", @"^demo sphere: speed \d+\.\d at ")]
    [InlineData("physics", @"^demo physics: spawned \d+ bodies 3$")]
    [InlineData("dialogue", @"^demo dialogue: dialogue 1 actor 0 plays 0 waiting for the game core$")]
    public void Demo_scenes_load_from_content_and_report_each_second(string sample, string line)
    {
        HostStartup.InstallContent(env.Loop);
        var afterLaunch = DemoScenes.Find(sample)!.Value.AfterLaunch;
        // TryLoad refuses a scene marked AfterLaunch, and Load then opens it in the next step. For
        // the others TryLoad has already loaded the scene, so that step only checks its name.
        Assert.Equal(!afterLaunch, DemoScenes.TryLoad(env.Loop, sample));
        Assert.True(afterLaunch ? DemoScenes.Load(sample) : env.Loop.Scenes.Active.Name.StartsWith(DemoScenes.ScenePrefix, StringComparison.Ordinal));
        Assert.Equal(DemoScenes.ScenePrefix + sample, env.Loop.Scenes.Active.Name);
        env.Frames(125);
        var lines = env.Capture.Lines.Select(l => l.Text).Where(t => t.StartsWith("demo " + sample + ": ", StringComparison.Ordinal)).ToList();
        // The spawner test reaches 2 s with 121 frames, so 125 frames pass the reports at 0, 1 and
        // 2 s but not the one at 3 s.
        Assert.Equal(3, lines.Count);
        Assert.Matches(line, lines[^1]);
        // An unknown name makes both calls return false, with an error in the log and no
        // exception.
        Assert.False(DemoScenes.TryLoad(env.Loop, "voice"));
        Assert.False(DemoScenes.Load("voice"));
        Assert.Contains(env.Capture.Errors, e => e.Contains("[Demo] no demonstration scene \"voice\"", StringComparison.Ordinal));
    }
}
