using Engine.Maths;
using Engine.UI;

/// <summary>A rectangle that <see cref="AdjustRotateUIObj"/> rescales, with its size when the component was created.</summary>
[Serializable]
public sealed class UIRotateObj
{
    public UIRect? uiRt;

    public Vector2 initSize;
}
