namespace Engine.Animation;

/// <summary>The value of a node that a clip curve animates.</summary>
public enum ClipProperty
{
    /// <summary>Local position (x, y, z).</summary>
    Position,

    /// <summary>Local rotation as Euler degrees (x, y, z), blended as a rotation.</summary>
    Rotation,

    /// <summary>Local scale (x, y, z).</summary>
    Scale,

    /// <summary>The anchored position of the node's UI rectangle (x, y).</summary>
    AnchoredPosition,

    /// <summary>The alpha of the node's canvas group (added when the node has none).</summary>
    Alpha,
}
