/*
 * Tests FSMManager, a state machine that keeps one state per class and calls the state's hooks on
 * registering, entering, updating, leaving and destroying. Idle and Walk inherit hooks from
 * Recording that write their names to the shared calls list, so the tests can compare the exact
 * order. The constructor builds a machine from both states, so in each test the list already
 * begins with their two Init entries. Problems the machine reports are read from the captured
 * console.
 */
using Engine.Diagnostics;
using FSMState;

[Collection(ConsoleSensitive.Name)]
public class FSMManagerTests : IDisposable
{
    private readonly List<string> calls = [];
    private readonly ConsoleCapture console = new();
    private readonly Idle idle;
    private readonly Walk walk;
    private readonly FSMManager<Owner> fsm;

    public FSMManagerTests()
    {
        idle = new Idle(calls);
        walk = new Walk(calls);
        fsm = new FSMManager<Owner>(idle, walk);
    }

    public void Dispose() => console.Dispose();

    [Fact]
    public void RegistersOncePerClassAndKeepsTheFirst()
    {
        // A second instance of a registered class is rejected with an error and gets no Init call.
        // The four entries below are two from the constructor's machine and two from this one.
        var second = new Idle(calls);
        var machine = new FSMManager<Owner>(idle, second, walk);

        Assert.Equal(2, machine.StatesCount);
        Assert.Same(idle, machine.GetState<Idle>());
        Assert.Equal(["Idle.Init", "Walk.Init", "Idle.Init", "Walk.Init"], calls);
        Assert.Contains("The state Idle is already exists.", console.Of(LogKind.Error));
    }

    /// <summary>
    /// The state being entered receives the one just left as PreState, while a state entered by
    /// Start has none. The update calls reach the current state alone, with the time value passed
    /// through.
    /// </summary>
    [Fact]
    public void ChangeByInstanceLeavesEntersAndRemembersThePreviousState()
    {
        fsm.Start(idle);
        fsm.ChangeState(walk);
        fsm.Update(0.5f);
        fsm.FixedUpdate(0.25f);
        fsm.LateUpdate(0.125f);

        Assert.Same(walk, fsm.CurrentState);
        Assert.Same(idle, walk.PreState);
        Assert.Null(idle.PreState);
        Assert.Equal(
            ["Idle.Init", "Walk.Init", "Idle.Enter", "Idle.Leave", "Walk.Enter", "Walk.Update 0.5", "Walk.Fixed 0.25", "Walk.Late 0.125"],
            calls);
        Assert.Empty(console.Lines);
    }

    /// <summary>
    /// Start replaces a running state with a warning, but does not call its Leave hook; code that
    /// relies on Leave has to go through ChangeState.
    /// </summary>
    [Fact]
    public void StartWhileRunningReplacesWithoutLeaving()
    {
        fsm.Start(idle);
        fsm.Start(walk);

        Assert.Same(walk, fsm.CurrentState);
        Assert.DoesNotContain("Idle.Leave", calls);
        Assert.Single(console.Of(LogKind.Warning), w => w.StartsWith("There is a state running now", StringComparison.Ordinal));
    }

    /// <summary>
    /// Before Start there is nothing to leave, so the change is refused with an error. Once
    /// running, the machine calls Leave before it looks up the target, so Idle has been left
    /// although it is still current. The new Walk is unknown despite its class being registered,
    /// because this overload looks for the instance.
    /// </summary>
    [Fact]
    public void ChangeToUnknownInstanceReportsAfterLeaving()
    {
        fsm.ChangeState(walk);
        Assert.Equal(["The current state is null , please set a State first"], console.Of(LogKind.Error));
        Assert.Null(fsm.CurrentState);

        fsm.Start(idle);
        fsm.ChangeState(new Walk(calls));

        Assert.Same(idle, fsm.CurrentState);
        Assert.Equal("Idle.Leave", calls[^1]);
        Assert.Contains(console.Of(LogKind.Error), e => e.StartsWith("The state is not exist now , please add it to the FSMManager first:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Unlike the change by instance, an unknown class here logs nothing and leaves the current
    /// state as it is. The overload with arguments calls the OnEnter that takes them.
    /// </summary>
    [Fact]
    public void ChangeByClassIgnoresUnknownClassesSilently()
    {
        fsm.Start(idle);
        fsm.ChangeState<Run>();
        Assert.Same(idle, fsm.CurrentState);
        Assert.Empty(console.Lines);

        fsm.ChangeState<Walk>(["fast", 3]);
        Assert.Same(walk, fsm.CurrentState);
        Assert.Same(idle, walk.PreState);
        Assert.Equal("Walk.Enter fast,3", calls[^1]);

        // A state's own ChangeState works through its FSM property, which is set by hand because
        // Recording's OnInit only logs.
        walk.FSM = fsm;
        walk.ChangeState<Idle>();
        Assert.Same(idle, fsm.CurrentState);
        Assert.Same(walk, idle.PreState);
    }

    [Fact]
    public void LooksUpAndRemovesStates()
    {
        Assert.Null(fsm.GetState((Type?)null));
        Assert.Null(fsm.GetState<Run>());
        Assert.Equal(
            ["Failed to Get Type, the argument is null", "The state is not exist now , please add it to the FSMManager first:" + typeof(Run).FullName],
            console.Of(LogKind.Error));

        fsm.Start(idle);
        // Removal also goes by instance, so a different Walk is reported and both states remain.
        fsm.RemoveState(new Walk(calls));
        Assert.Contains("The state you want to move is not exits in the fsm", console.Of(LogKind.Error));
        Assert.Equal(2, fsm.StatesCount);

        fsm.RemoveState(idle);
        Assert.Equal(1, fsm.StatesCount);
        Assert.Equal("Idle.Destroy", calls[^1]);
        // A removed state gets its Destroy call but stays the current one.
        Assert.Same(idle, fsm.CurrentState);
    }

    [Fact]
    public void DisposeLeavesTheCurrentStateAndDestroysAll()
    {
        fsm.Start(walk);
        fsm.Dispose();
        fsm.Update(1f);

        // Skips the two Init entries and Walk.Enter. The current state is left first, then the
        // states are destroyed in the order they were registered; the Update after Dispose adds
        // nothing.
        Assert.Equal(["Walk.Leave", "Idle.Destroy", "Walk.Destroy"], calls.Skip(3));
        Assert.Equal(0, fsm.StatesCount);
        Assert.Null(fsm.CurrentState);
    }

    public sealed class Owner;

    /// <summary>
    /// Records each hook under the name of the concrete class, so one base serves all three states.
    /// Both forms of OnEnter are overridden, which shows which one the machine called.
    /// </summary>
    private abstract class Recording(List<string> calls) : FSMState<Owner>
    {
        private string Name => GetType().Name;

        public override void OnInit(FSMManager<Owner> fsm) => calls.Add(Name + ".Init");

        public override void OnEnter(FSMManager<Owner> fsm) => calls.Add(Name + ".Enter");

        public override void OnEnter(FSMManager<Owner> fsm, object?[] args) => calls.Add(Name + ".Enter " + string.Join(',', args));

        public override void OnUpdate(FSMManager<Owner> fsm, float deltatime) => calls.Add($"{Name}.Update {deltatime}");

        public override void OnFixedUpdate(FSMManager<Owner> fsm, float deltatime) => calls.Add($"{Name}.Fixed {deltatime}");

        public override void OnLateUpdate(FSMManager<Owner> fsm, float deltatime) => calls.Add($"{Name}.Late {deltatime}");

        public override void OnLeave(FSMManager<Owner> fsm) => calls.Add(Name + ".Leave");

        public override void OnDestroy(FSMManager<Owner> fsm) => calls.Add(Name + ".Destroy");
    }

    private sealed class Idle(List<string> calls) : Recording(calls);

    private sealed class Walk(List<string> calls) : Recording(calls);

    /// <summary>
    /// Not registered in any of these machines; it serves as the unknown class.
    /// </summary>
    private sealed class Run(List<string> calls) : Recording(calls);
}
