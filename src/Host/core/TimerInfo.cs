/*
 * Carries the target and flags that TimerManager.Run checks on each pass.
 */
using Engine.Scenes;

/// <summary>One entry of the manager timer.</summary>
public class TimerInfo
{
    public long tick;
    public bool stop;
    public bool delete;
    /// <summary>
    /// Run casts this to ITimerBehaviour, so an object of another type throws there.
    /// </summary>
    public EngineObject? target;
    public string className;

    public TimerInfo(string className, EngineObject? target)
    {
        this.className = className;
        this.target = target;
        delete = false;
    }
}
