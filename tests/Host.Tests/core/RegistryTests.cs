/*
 * Exercises the registries that tie the host together: named components from MyComponentCtrl,
 * commands and views held by the Controller, and entries of the TimerManager. Small private probe
 * types at the end record what reaches them. Messages are sent through AppFacade although the
 * handlers are registered on the Controller, so the tests also cover the link between the two.
 */
using Engine.Scenes;

namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class RegistryTests : IDisposable
{
    private readonly HostTestEnvironment env = new();

    public void Dispose() => env.Dispose();

    [Fact]
    public void Attach_keeps_the_first_object_recorded_under_a_name_and_reuses_components()
    {
        var first = new SceneObject("A");
        var second = new SceneObject("B");

        // With false as the second argument the component goes onto the object passed in. The name
        // is only a record, so the same object under another name yields the component it already
        // has.
        var c1 = MyComponentCtrl.Attach<ProbeComponent>("_Shared", false, first);
        var c2 = MyComponentCtrl.Attach<ProbeComponent>("_Shared", false, second);
        var again = MyComponentCtrl.Attach<ProbeComponent>("_Other", false, first);

        Assert.NotSame(c1, c2);
        Assert.Same(c1, again);
        Assert.Same(first, MyComponentCtrl.Recorded["_Shared"]);
    }

    [Fact]
    public void Attach_of_a_new_object_finds_by_name_or_creates_a_persistent_child()
    {
        var parent = new SceneObject("Parent");

        var made = MyComponentCtrl.Attach<ProbeComponent>("_Made", true, parent, true, true);
        // No parent is given this time, so the result can only match if the object is found by its
        // name.
        var found = MyComponentCtrl.Attach<ProbeComponent>("_Made", true);

        Assert.Same(made, found);
        Assert.Same(parent, made.Owner.Parent);
        Assert.True(made.Owner.IsPersistent);

        MyComponentCtrl.DestoryAllObj();
        // Destruction takes effect with the next frame, so the object is checked only after one
        // has run.
        env.Frames(1);
        Assert.False(made.Owner.IsAlive);
        Assert.Empty(MyComponentCtrl.Recorded);
    }

    [Fact]
    public void Commands_run_fresh_per_message_and_views_get_the_names_they_registered()
    {
        var controller = Controller.Instance;
        var view = new ProbeView();
        var other = new ProbeView();
        controller.RegisterViewCommand(view, ["Hello", "Bye"]);
        // Registering the same name twice for one view must not deliver the message twice, which
        // the single "Hello:7" below confirms.
        controller.RegisterViewCommand(view, ["Hello"]);
        controller.RegisterViewCommand(other, ["Hello"]);
        controller.RemoveViewCommand(other, ["Hello"]);
        controller.RegisterCommand("Count", typeof(CountCommand));
        // The command is registered as a type, so the test holds no instance to inspect. The
        // counter is static for that reason and must be reset here.
        CountCommand.Runs = 0;

        AppFacade.Instance.SendMessageCommand("Hello", 7);
        AppFacade.Instance.SendMessageCommand("Count");
        AppFacade.Instance.SendMessageCommand("Count");

        Assert.Equal(["Hello:7"], view.Received);
        Assert.Empty(other.Received);
        Assert.Equal(2, CountCommand.Runs);
        Assert.True(AppFacade.Instance.HasCommand("Count"));
        AppFacade.Instance.RemoveMultiCommand("Count");
        Assert.False(AppFacade.Instance.HasCommand("Count"));
    }

    [Fact]
    public void The_manager_timer_runs_once_a_second_skips_stopped_entries_and_drops_removed_ones()
    {
        var host = new SceneObject("GameManager");
        var timer = host.AddComponent<TimerManager>();
        var target = host.AddComponent<TickTarget>();
        var stopped = new TimerInfo("stopped", target);
        var removed = new TimerInfo("removed", target);
        var live = new TimerInfo("live", target);
        timer.AddTimerEvent(stopped);
        timer.AddTimerEvent(removed);
        timer.AddTimerEvent(live);
        // The second add of the same entry is ignored, which leaves two entries, live and stopped,
        // after the removal.
        timer.AddTimerEvent(live);
        timer.StopTimerEvent(stopped);
        timer.ResumeTimerEvent(stopped);
        timer.RemoveTimerEvent(removed);

        // Two ticks within 61 frames, barely over a second, mean that the first comes at the start
        // and not after a full interval.
        env.Frames(61);

        Assert.True(stopped.stop);
        // The three entries share one target, so a total of 2 also shows that neither the stopped
        // nor the removed entry called it.
        Assert.Equal(2, target.Ticks);
        Assert.Equal(2, live.tick);
        Assert.Equal(0, stopped.tick);
        Assert.Equal(2, timer.Count);
        Assert.Equal(1f, timer.Interval);
    }

    private sealed class ProbeComponent : Component
    {
    }

    private sealed class TickTarget : Component, ITimerBehaviour
    {
        public int Ticks { get; private set; }

        public void TimerUpdate() => Ticks++;
    }

    private sealed class ProbeView : IView
    {
        public List<string> Received { get; } = [];

        public void OnMessage(IMessage message) => Received.Add(message.Name + ":" + message.Body);
    }

    private sealed class CountCommand : ControllerCommand
    {
        public static int Runs;

        public override void Execute(IMessage message) => Runs++;
    }
}
