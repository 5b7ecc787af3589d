namespace Engine.UI;

/// <summary>How a scaler that follows the screen size weighs width against height.</summary>
public enum ScreenMatch
{
    /// <summary>Between following the width (match 0) and the height (match 1), on a log scale.</summary>
    MatchWidthOrHeight = 0,

    /// <summary>The smaller of the two factors: the whole reference area stays visible.</summary>
    Expand = 1,

    /// <summary>The larger of the two factors: the reference area covers the screen.</summary>
    Shrink = 2,
}
