using LuaBinding;

/// <summary>The side of the tutorial opening the arrow keeps.</summary>
[ScriptVisible]
public enum ElementSide
{
    Top = 0,
    RightTop = 1,
    Right = 2,
    RightBottom = 3,
    Bottom = 4,
    LeftBottom = 5,
    Left = 6,
    LeftTop = 7,
}
