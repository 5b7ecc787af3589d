namespace Engine.UI;

/// <summary>When a scroll view shows its scroll bar.</summary>
public enum ScrollBarVisibility
{
    /// <summary>Always shown.</summary>
    Permanent,

    /// <summary>Hidden while the content fits in the viewport along the bar's axis.</summary>
    AutoHide,

    /// <summary>Hidden while the content fits, and the viewport grows over the bar's place meanwhile.</summary>
    AutoHideAndExpandViewport,
}
