namespace Engine.UI;

/// <summary>How a scroll view's content may move past the edges of its viewport.</summary>
public enum ScrollMovement
{
    /// <summary>Anywhere, without limits.</summary>
    Unrestricted,

    /// <summary>Past an edge with growing resistance (a rubber band), returning smoothly once let go.</summary>
    Elastic,

    /// <summary>Never past an edge.</summary>
    Clamped,
}
