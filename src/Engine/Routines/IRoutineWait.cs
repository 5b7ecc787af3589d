using Engine.Timing;

namespace Engine.Routines;

/// <summary>
/// Something a step routine can yield to wait on. <see cref="Begin"/> is called when the routine yields it;
/// from the next frame on, the loop resumes the routine once <see cref="KeepWaiting"/> returns false.
/// </summary>
public interface IRoutineWait
{
    void Begin(FrameLoop loop);

    bool KeepWaiting(FrameLoop loop);
}
