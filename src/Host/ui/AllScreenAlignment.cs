/// <summary>How an element of a panel follows the screen edges on screens wider than 2:1.</summary>
public enum AllScreenAlignment
{
    NONE = 0,
    LEFT = 1,
    RIGHT = 2,
    LEFT_AND_RIGHT = 3,
}
