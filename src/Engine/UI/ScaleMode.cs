namespace Engine.UI;

/// <summary>How a canvas scaler picks the scale factor.</summary>
public enum ScaleMode
{
    /// <summary>A fixed factor, <see cref="CanvasScaler.ConstantScale"/>.</summary>
    ConstantPixelSize = 0,

    /// <summary>From the screen size compared with <see cref="CanvasScaler.ReferenceResolution"/>.</summary>
    ScaleWithScreenSize = 1,
}
