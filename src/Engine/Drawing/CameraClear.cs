namespace Engine.Drawing;

/// <summary>What a camera pass clears inside its viewport before drawing.</summary>
public enum CameraClear
{
    /// <summary>Fills the viewport with the camera's background colour and clears depth.</summary>
    Color,

    /// <summary>Clears only depth, drawing over what earlier passes left.</summary>
    DepthOnly,

    /// <summary>Clears nothing.</summary>
    Nothing,
}
