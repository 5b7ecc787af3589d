namespace Engine.Input;

/// <summary>
/// Where touches come from: the window feeds the mouse as one touch, tests inject touches. Called once at the
/// start of every frame to report the touches of that frame.
/// </summary>
public interface ITouchSource
{
    /// <summary>Writes this frame's touches into touches (already cleared).</summary>
    void Poll(List<Touch> touches);
}
