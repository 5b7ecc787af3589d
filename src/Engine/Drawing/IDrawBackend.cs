using Engine.Maths;

namespace Engine.Drawing;

/// <summary>Where a frame's <see cref="DrawList"/> goes: a window, or a recorder in headless runs.</summary>
public interface IDrawBackend
{
    /// <summary>Current screen size in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>Draws (or records) one frame's list. The list is reused afterwards: keep nothing of it but copies.</summary>
    void Present(DrawList list);
}
