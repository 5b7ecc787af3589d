namespace Engine.Timing;

/// <summary>Where the loop is inside a frame, in the order the phases run.</summary>
public enum FramePhase
{
    /// <summary>Between frames.</summary>
    Idle = 0,

    /// <summary>Frame-start hooks, pending scene loads, then the start pass of new components.</summary>
    Starting,

    /// <summary>Every owed unscaled fixed step, then every owed scaled fixed step.</summary>
    FixedSteps,

    Update,

    /// <summary>Delayed invocations, then step routines.</summary>
    Routines,

    LateUpdate,

    /// <summary>The "after all updates" hooks.</summary>
    AfterUpdates,

    /// <summary>End-of-frame routine waits, end-of-frame hooks, then deferred destruction.</summary>
    EndOfFrame,
}
