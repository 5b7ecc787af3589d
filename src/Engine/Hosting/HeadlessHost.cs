using Engine.Drawing;
using Engine.Maths;
using Engine.Timing;

namespace Engine.Hosting;

/// <summary>
/// Runs the frame loop without a window: drawing goes to a <see cref="RecordingBackend"/> and frames are
/// spaced by a pacer (60 per second of real time by default; tests pass <see cref="UnpacedPacer"/> and a
/// manual clock).
/// </summary>
public sealed class HeadlessHost
{
    private readonly IFramePacer pacer;

    public HeadlessHost(FrameLoop loop, Vector2 screenSize, IFramePacer? pacer = null)
    {
        this.pacer = pacer ?? new RealTimePacer();
        Recorder = new RecordingBackend(screenSize);
        Driver = new FrameDriver(loop, Recorder);
    }

    public RecordingBackend Recorder { get; }

    public FrameDriver Driver { get; }

    /// <summary>
    /// Runs frames until <paramref name="maxFrames"/> have run (null: no limit) or the loop asks to quit.
    /// Returns the number of frames run.
    /// </summary>
    public long Run(long? maxFrames)
    {
        pacer.Start();
        long frames = 0;
        while ((maxFrames is null || frames < maxFrames) && !Driver.Loop.QuitRequested)
        {
            if (frames > 0)
            {
                pacer.WaitForNextFrame();
            }

            Driver.Step();
            frames++;
        }

        return frames;
    }
}
