namespace Engine.UI;

/// <summary>Which way a scroll bar's value grows along its track.</summary>
public enum ScrollBarDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
