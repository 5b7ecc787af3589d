using Engine.Maths;

namespace Engine.Drawing;

/// <summary>
/// Something drawn on top of the camera passes as one layer (a screen element, a UI canvas). Layers draw in
/// increasing <see cref="SortKey"/>, ties in scene order.
/// </summary>
public interface IScreenLayer
{
    long SortKey { get; }

    /// <summary>Whether the layer draws this frame (a nested UI canvas drawn by its parent does not).</summary>
    bool DrawsAsLayer { get; }

    /// <summary>The camera that renders this layer (a canvas placed in front of a camera), or null for an overlay.</summary>
    Rendering.Camera? RenderCamera => null;

    /// <summary>Adds the layer's draw items for a screen of the given size.</summary>
    void AddTo(DrawList list, Vector2 screen);
}
