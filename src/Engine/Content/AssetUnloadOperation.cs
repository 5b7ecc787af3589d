using Engine.Routines;
using Engine.Timing;

namespace Engine.Content;

/// <summary>A running unload of unused assets; a routine can yield it to wait until it is done (the next frame).</summary>
public sealed class AssetUnloadOperation : IRoutineWait
{
    private readonly long startFrame;

    internal AssetUnloadOperation(int forgotten, long startFrame)
    {
        Forgotten = forgotten;
        this.startFrame = startFrame;
    }

    /// <summary>How many registry entries were let go.</summary>
    public int Forgotten { get; }

    public void Begin(FrameLoop loop)
    {
    }

    public bool KeepWaiting(FrameLoop loop) => loop.Time.FrameCount <= startFrame;
}
