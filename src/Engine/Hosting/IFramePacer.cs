namespace Engine.Hosting;

/// <summary>Spaces a host's frames in time; called between frames, never inside one.</summary>
public interface IFramePacer
{
    /// <summary>Called once before the first frame.</summary>
    void Start();

    /// <summary>Returns when the next frame is due.</summary>
    void WaitForNextFrame();
}
