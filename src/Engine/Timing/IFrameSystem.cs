namespace Engine.Timing;

/// <summary>A subsystem the frame loop ticks once per frame in one phase (tweens, audio, asynchronous loads).</summary>
public interface IFrameSystem
{
    /// <summary>The phase the system is ticked in: <see cref="FramePhase.Starting"/>, <see cref="FramePhase.Update"/>, <see cref="FramePhase.AfterUpdates"/> or <see cref="FramePhase.EndOfFrame"/>.</summary>
    FramePhase Phase { get; }

    void Tick(FrameLoop loop);
}
