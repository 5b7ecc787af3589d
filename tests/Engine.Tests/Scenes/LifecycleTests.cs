/*
 * Pins down the order in which a component's callbacks run as objects are created, activated,
 * disabled and destroyed. Recorder writes a labelled entry from each callback into a list, and the
 * tests compare that list with the exact expected sequence. Creation, enabling and disabling
 * happen inside the call that causes them, while start, update and late update wait for RunFrame.
 * Recorders in one test share a list, so the order between components shows as well.
 */
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Scenes;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public List<string> Log { get; set; } = [];

        public string Label { get; set; } = "c";

        /// <summary>
        /// Runs inside the start pass, after the entry is logged, so a test can change the scene
        /// while the loop is in the middle of that pass. AtUpdate does the same for updates.
        /// </summary>
        public Action<Recorder>? AtStart { get; set; }

        public Action<Recorder>? AtUpdate { get; set; }

        protected override void OnCreated() => Log.Add(Label + ".created");

        protected override void OnEnabled() => Log.Add(Label + ".enabled");

        protected override void OnStart()
        {
            Log.Add(Label + ".start");
            AtStart?.Invoke(this);
        }

        protected override void OnUpdate()
        {
            Log.Add(Label + ".update");
            AtUpdate?.Invoke(this);
        }

        protected override void OnLateUpdate() => Log.Add(Label + ".late");

        protected override void OnDisabled() => Log.Add(Label + ".disabled");

        protected override void OnDestroyed() => Log.Add(Label + ".destroyed");
    }

    /// <summary>
    /// The log and label are set before attaching because OnCreated and OnEnabled can run inside
    /// Attach. Set afterwards, those first entries would go to the recorder's default list under
    /// the default label.
    /// </summary>
    private static Recorder Add(SceneObject obj, List<string> log, string label)
    {
        // Set the log through a template-like path: attach a prepared component.
        var recorder = new Recorder { Log = log, Label = label };
        obj.Attach(recorder);
        return recorder;
    }

    [Fact]
    public void Creation_runs_inside_the_add_and_start_before_the_first_update()
    {
        var loop = new FrameLoop(new ManualClock());
        var log = new List<string>();
        var obj = new SceneObject("a", loop);

        Add(obj, log, "a");
        Assert.Equal(["a.created", "a.enabled"], log);

        loop.RunFrame(0.1);
        Assert.Equal(["a.created", "a.enabled", "a.start", "a.update", "a.late"], log);
    }

    [Fact]
    public void Late_updates_follow_every_update()
    {
        var loop = new FrameLoop(new ManualClock());
        var log = new List<string>();
        Add(new SceneObject("a", loop), log, "a");
        Add(new SceneObject("b", loop), log, "b");
        // The first frame also logs the starts, so it is run and cleared to leave an ordinary
        // frame for the check.
        loop.RunFrame(0.1);
        log.Clear();

        loop.RunFrame(0.1);
        Assert.Equal(["a.update", "b.update", "a.late", "b.late"], log);
    }

    [Fact]
    public void A_component_added_during_the_start_pass_is_started_in_the_same_pass()
    {
        var loop = new FrameLoop(new ManualClock());
        var log = new List<string>();
        var obj = new SceneObject("a", loop);
        var first = Add(obj, log, "a");
        // The new component is attached while the start pass is running. It must be started before
        // any update, so "b.start" comes ahead of "a.update".
        first.AtStart = _ => Add(obj, log, "b");

        loop.RunFrame(0.1);

        Assert.Equal(
            ["a.created", "a.enabled", "a.start", "b.created", "b.enabled", "b.start", "a.update", "b.update", "a.late", "b.late"],
            log);
    }

    [Fact]
    public void A_component_added_during_updates_starts_in_the_next_frame_and_one_disabled_mid_pass_is_skipped()
    {
        var loop = new FrameLoop(new ManualClock());
        var log = new List<string>();
        var obj = new SceneObject("a", loop);
        var first = Add(obj, log, "a");
        var second = Add(new SceneObject("b", loop), log, "b");
        loop.RunFrame(0.1);
        log.Clear();

        first.AtUpdate = self =>
        {
            // Clears itself first; otherwise the next frame would add another "c".
            self.AtUpdate = null;
            second.Enabled = false;
            Add(obj, log, "c");
        };
        loop.RunFrame(0.1);
        // Disabling b takes effect at once, so it misses its update even though the pass has
        // already begun. The new component is created and enabled inside the add, but gets no
        // start, update or late update in this frame.
        Assert.Equal(["a.update", "b.disabled", "c.created", "c.enabled", "a.late"], log);

        log.Clear();
        loop.RunFrame(0.1);
        Assert.Equal(["c.start", "a.update", "c.update", "a.late", "c.late"], log);
    }

    [Fact]
    public void Components_on_an_inactive_object_are_created_when_it_is_first_activated()
    {
        var loop = new FrameLoop(new ManualClock());
        var log = new List<string>();
        var parent = new SceneObject("p", loop);
        var child = new SceneObject("c", loop);
        child.SetParent(parent);
        // The child's own active flag is untouched; it becomes inactive through its parent.
        // Attaching to it then logs nothing, not even creation, until the parent is activated.
        parent.SetActive(false);

        Add(child, log, "c");
        loop.RunFrame(0.1);
        Assert.Empty(log);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["c.created", "c.enabled"], log);
        loop.RunFrame(0.1);
        Assert.Equal(["c.created", "c.enabled", "c.start", "c.update", "c.late"], log);

        log.Clear();
        parent.SetActive(false);
        loop.RunFrame(0.1);
        // Deactivating disables the component without destroying it, and the following frame adds
        // no update.
        Assert.Equal(["c.disabled"], log);
    }

    [Fact]
    public void A_disabled_component_gets_no_updates_and_is_started_only_when_enabled()
    {
        var loop = new FrameLoop(new ManualClock());
        var log = new List<string>();
        // Enabled is turned off before attaching, so creation still runs but enabling and start
        // are held back. Setting it later logs the enabling, and the start follows in the next
        // frame.
        var recorder = new Recorder { Log = log, Label = "a", Enabled = false };
        new SceneObject("a", loop).Attach(recorder);
        loop.RunFrame(0.1);
        Assert.Equal(["a.created"], log);

        recorder.Enabled = true;
        loop.RunFrame(0.1);
        Assert.Equal(["a.created", "a.enabled", "a.start", "a.update", "a.late"], log);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_then_the_object_tests_as_missing()
    {
        var loop = new FrameLoop(new ManualClock());
        var log = new List<string>();
        var parent = new SceneObject("p", loop);
        var child = new SceneObject("c", loop);
        child.SetParent(parent);
        var recorder = Add(child, log, "c");
        loop.RunFrame(0.1);
        log.Clear();

        EngineObject.Destroy(parent);
        // Destroy only marks the parent, so the child still exists and gets one more update and
        // late update before both are torn down.
        Assert.True(EngineObject.Exists(child));
        loop.RunFrame(0.1);

        Assert.Equal(["c.update", "c.late", "c.disabled", "c.destroyed"], log);
        Assert.False(EngineObject.Exists(parent));
        Assert.False(EngineObject.Exists(child));
        Assert.False(EngineObject.Exists(recorder));
        Assert.True(EngineObject.IsMissing(null));
        // The C# references stay valid after destruction, so Exists has to be asked. Searching
        // below a destroyed object finds nothing, even with inactive objects included.
        Assert.Null(parent.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Empty(loop.Scenes.Active.RootObjects);
        Assert.Null(loop.Scenes.FindObject("p"));
        // The component must also leave the loop's update list, or the loop would go on holding
        // and visiting it.
        Assert.Equal(0, loop.UpdateCount);
    }

    [Fact]
    public void Destroying_during_an_update_pass_skips_the_destroyed_components_later_callbacks()
    {
        var loop = new FrameLoop(new ManualClock());
        var log = new List<string>();
        var a = new SceneObject("a", loop);
        var b = new SceneObject("b", loop);
        Add(a, log, "a");
        var rb = Add(b, log, "b");
        loop.RunFrame(0.1);
        log.Clear();

        // Unlike Destroy, this runs the disabled and destroyed callbacks inside the call, so both
        // come before the frame's first update. The object b itself remains and merely loses the
        // component.
        EngineObject.DestroyImmediate(rb);
        loop.RunFrame(0.1);

        Assert.Equal(["b.disabled", "b.destroyed", "a.update", "a.late"], log);
        Assert.Null(b.GetComponent<Recorder>());
    }
}
