namespace Engine.UI;

/// <summary>How an image fills its rectangle with its sprite.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>Nine slices: the corners keep their size, edges and middle stretch (needs a sprite border).</summary>
    Sliced = 1,
}
