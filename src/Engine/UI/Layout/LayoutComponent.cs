using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Base of the layout components: any change of a setting, switching on or off, and moving the object ask
/// for one layout pass of the tree around it before the next drawing.
/// </summary>
public abstract class LayoutComponent : Component, IParentChangeReceiver
{
    /// <summary>The object's rectangle, added when missing.</summary>
    public UIRect RectTransform => Owner.GetOrAddComponent<UIRect>();

    public virtual void OnParentChanged() => SetLayoutDirty();

    /// <summary>Asks for a layout pass of the tree this object is laid out in.</summary>
    public void SetLayoutDirty()
    {
        if (Owner is { IsAlive: true })
        {
            LayoutQueue.MarkForRebuild(RectTransform);
        }
    }

    protected override void OnEnabled() => SetLayoutDirty();

    protected override void OnDisabled() => SetLayoutDirty();

    protected void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetLayoutDirty();
        }
    }
}
