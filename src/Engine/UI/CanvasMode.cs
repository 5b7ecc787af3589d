namespace Engine.UI;

/// <summary>How a canvas is placed.</summary>
public enum CanvasMode
{
    /// <summary>Over the whole screen, on top of every camera; canvas units are screen pixels over the scale factor.</summary>
    ScreenOverlay = 0,

    /// <summary>Over the whole screen as seen by a camera at <see cref="Canvas.PlaneDistance"/>; drawn like the overlay.</summary>
    ScreenCamera = 1,

    /// <summary>A rectangle in the world, seen through <see cref="Canvas.WorldCamera"/>.</summary>
    World = 2,
}
