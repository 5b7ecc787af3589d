using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

/// <summary>At start, sizes the grid layout's cells so that <see cref="col"/> columns and <see cref="row"/> rows fill the rectangle.</summary>
public sealed class AutoLayoutGridView : Component
{
    public int col;
    public int row;

    protected override void OnStart()
    {
        if (Owner.GetComponent<GridLayout>() is not { } grid)
        {
            return;
        }

        if (col < 1 || row < 1)
        {
            EngineConsole.Error($"AutoLayoutGridView on {Owner.Name}: col {col} and row {row} must both be at least 1");
            return;
        }

        var size = grid.RectTransform.Rect.Size;
        grid.CellSize = new Vector2(size.X / col, size.Y / row);
    }
}
