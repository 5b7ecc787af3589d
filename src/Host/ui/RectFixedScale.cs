using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

/// <summary>Keeps its rectangle at the aspect of <see cref="StandSize"/> each time it is enabled, from its width or its height.</summary>
public class RectFixedScale : Component
{
    public Vector2 StandSize;

    public bool BaseOnWidth = true;

    private UIRect? _rect;

    protected override void OnEnabled()
    {
        _rect ??= Owner.GetOrAddComponent<UIRect>();
        if (StandSize.X == 0f || StandSize.Y == 0f)
        {
            return;
        }

        var size = _rect.Rect.Size;
        if (BaseOnWidth)
        {
            _rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, size.X * StandSize.Y / StandSize.X);
        }
        else
        {
            _rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.Y * StandSize.X / StandSize.Y);
        }
    }
}
