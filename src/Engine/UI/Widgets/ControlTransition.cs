namespace Engine.UI;

/// <summary>How a control shows its state on its target graphic.</summary>
public enum ControlTransition
{
    /// <summary>The state does not show.</summary>
    None = 0,

    /// <summary>The target graphic takes the colour of the state.</summary>
    ColorTint = 1,

    /// <summary>The target image shows the sprite of the state (the normal sprite when the state has none).</summary>
    SpriteSwap = 2,
}
