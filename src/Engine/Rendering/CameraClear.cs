namespace Engine.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClear
{
    /// <summary>Colour and depth, to <see cref="Camera.ClearColor"/>.</summary>
    Color,

    /// <summary>Depth only: draws over what earlier cameras drew.</summary>
    Depth,

    /// <summary>Nothing.</summary>
    Nothing,

    /// <summary>Colour and depth, to the scene's skybox (its colour, or its main texture over the viewport); without a skybox as <see cref="Color"/>.</summary>
    Skybox,
}
