namespace Engine.UI;

/// <summary>
/// A component that tells layout groups and fitters how big its object would like to be: at least the
/// minimum, ideally the preferred size, and how much of any space left over it takes (flexible, a relative
/// weight; 0 none). A negative value means "no opinion" and lets a component of lower priority answer.
/// </summary>
/// <remarks>
/// Before each axis is set, the layout asks every element of the tree to work out its sizes for that axis,
/// children first (<see cref="MeasureHorizontal"/>, then later the vertical one), so that a
/// group can sum its children.
/// </remarks>
public interface ILayoutItem
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    /// <summary>Which answer wins among components of one object: the highest priority that has one.</summary>
    int LayoutPriority { get; }

    void MeasureHorizontal();

    void MeasureVertical();
}

/// <summary>
/// A component that sets rectangles from layout sizes: first every controller's horizontal pass, top down,
/// then every vertical pass (heights may depend on widths, as wrapped text does).
/// </summary>
public interface ILayoutDriver
{
    void ArrangeHorizontal();

    void ArrangeVertical();
}

/// <summary>A controller that places and sizes its children (run after the self controllers of the same object).</summary>
public interface IChildLayoutDriver : ILayoutDriver
{
}

/// <summary>A controller that sizes its own object.</summary>
public interface ISelfLayoutDriver : ILayoutDriver
{
}

/// <summary>Told when its object's rectangle changed size (once per real change).</summary>
public interface IRectSizeChangeReceiver
{
    void OnRectSizeChanged();
}

/// <summary>Told when its object got another parent (once per reparenting).</summary>
public interface IParentChangeReceiver
{
    void OnParentChanged();
}
