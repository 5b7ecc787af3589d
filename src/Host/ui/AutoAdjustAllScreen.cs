using Engine.Scenes;

/// <summary>
/// Marks an element of a panel that the panel manager moves onto the screen edges on screens wider than
/// 2:1: <see cref="AllScreenAlignment.LEFT"/> follows the left edge, RIGHT the right edge, LEFT_AND_RIGHT
/// stretches to both.
/// </summary>
public class AutoAdjustAllScreen : Component
{
    public AllScreenAlignment Align;
}
