using Engine.Maths;
using Engine.Timing;

namespace Engine.Input;

/// <summary>
/// The touches of the current frame for one loop, read from its <see cref="Source"/> at frame start.
/// Mouse-style queries treat the first touch as the left button.
/// </summary>
public sealed class TouchInput : IFrameSystem
{
    private readonly List<Touch> touches = [];

    /// <summary>Where touches come from; none by default.</summary>
    public ITouchSource? Source { get; set; }

    public FramePhase Phase => FramePhase.Starting;

    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    /// <summary>The last known pointer position (pixels, bottom-left origin).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Whether the first touch is down this frame.</summary>
    public bool PointerHeld => touches.Count > 0 && touches[0].Phase is not (TouchPhase.Ended or TouchPhase.Canceled);

    /// <summary>Whether the first touch began this frame.</summary>
    public bool PointerPressed => touches.Count > 0 && touches[0].Phase == TouchPhase.Began;

    /// <summary>Whether the first touch ended this frame.</summary>
    public bool PointerReleased => touches.Count > 0 && touches[0].Phase is TouchPhase.Ended or TouchPhase.Canceled;

    public Touch GetTouch(int index) => touches[index];

    public void Tick(FrameLoop loop)
    {
        touches.Clear();
        Source?.Poll(touches);
        if (touches.Count > 0)
        {
            PointerPosition = touches[0].Position;
        }
    }
}
