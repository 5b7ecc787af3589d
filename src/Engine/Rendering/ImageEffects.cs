using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A bloom image effect on a camera: the parts of the camera's picture brighter than <see cref="Threshold"/>
/// are blurred and added back onto it, scaled by <see cref="Strength"/>, so bright things glow into their
/// surroundings. It runs in the camera's post-processing pass (the window draws it; headless the camera's
/// pass in the draw list records that it is on and its values).
/// </summary>
public sealed class BloomEffect : Component
{
    /// <summary>The threshold and strength a new bloom has, and what a NaN setting falls back to.</summary>
    public const float DefaultThreshold = 0.8f, DefaultStrength = 1f;

    private float threshold = DefaultThreshold;
    private float strength = DefaultStrength;

    /// <summary>
    /// The brightness (largest colour channel, 0 to 1) above which a pixel glows; a pixel at full brightness
    /// glows with its whole colour, one at the threshold not at all. Taken into 0 to 1.
    /// </summary>
    public float Threshold
    {
        get => threshold;
        set => threshold = float.IsNaN(value) ? DefaultThreshold : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How strongly the glow is added back (0: none, 1: the bright colour itself). Never below 0.</summary>
    public float Strength
    {
        get => strength;
        set => strength = float.IsNaN(value) ? DefaultStrength : Math.Max(0f, value);
    }
}

/// <summary>
/// The post-processing layer of a camera: the pass the camera's image effects run in. While it is on, the
/// window draws the camera's picture into a picture of its own, runs the camera's effects on it and lays the
/// result where the camera draws; a pass without effects hands the picture on unchanged.
/// </summary>
public sealed class PostProcessingLayer : Component
{
}
