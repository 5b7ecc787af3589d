/// <summary>Anchor points of a rectangle: edge middles and corners.</summary>
public enum UIAnchorType
{
    Bottom = 0,
    BottomLeft = 1,
    BottomRight = 2,
    Left = 3,
    Right = 4,
    Top = 5,
    TopLeft = 6,
    TopRight = 7,
}
