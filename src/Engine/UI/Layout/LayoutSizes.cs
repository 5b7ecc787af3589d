/*
 * Works out how small, how large and how stretchable a UI object wants to be by asking the layout
 * elements among its components. The axis methods send 0 to the width and any other value to the
 * height, and each size method hands Get a lambda that picks the property to read. Nothing is
 * cached, so each call scans the components again and sees their current state.
 */
namespace Engine.UI;

/// <summary>
/// Reads an object's layout sizes from its layout elements: per size, the answer of the highest-priority
/// element that has one (the largest among equal priorities); none gives 0. The preferred size is never
/// below the minimum.
/// </summary>
public static class LayoutSizes
{
    public static float GetMinSize(UIRect rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(UIRect rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(UIRect rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(UIRect rect) => Get(rect, static e => e.MinWidth, 0f);

    /// <summary>
    /// Minimum and preferred are resolved separately and may come from different components, so a
    /// minimum of 80 with a preferred of 50 gives 80. LinearLayout.Arrange needs this order for its
    /// clamp.
    /// </summary>
    public static float GetPreferredWidth(UIRect rect) => MathF.Max(GetMinWidth(rect), Get(rect, static e => e.PreferredWidth, 0f));

    public static float GetFlexibleWidth(UIRect rect) => Get(rect, static e => e.FlexibleWidth, 0f);

    public static float GetMinHeight(UIRect rect) => Get(rect, static e => e.MinHeight, 0f);

    public static float GetPreferredHeight(UIRect rect) => MathF.Max(GetMinHeight(rect), Get(rect, static e => e.PreferredHeight, 0f));

    public static float GetFlexibleHeight(UIRect rect) => Get(rect, static e => e.FlexibleHeight, 0f);

    /// <summary>Whether groups leave the object out (an active layout element says so).</summary>
    public static bool IgnoresLayout(UIRect rect)
    {
        var components = rect.Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutOverride { IsActiveAndEnabled: true, IgnoreLayout: true })
            {
                return true;
            }
        }

        return false;
    }

    private static float Get(UIRect rect, Func<ILayoutItem, float> read, float fallback)
    {
        if (rect is not { IsAlive: true })
        {
            return fallback;
        }

        var best = fallback;
        var bestPriority = int.MinValue;
        var components = rect.Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutItem element || !components[i].IsActiveAndEnabled)
            {
                continue;
            }

            var priority = element.LayoutPriority;
            if (priority < bestPriority)
            {
                continue;
            }

            var value = read(element);
            // A negative value means the element has no answer. Skipping it before bestPriority
            // rises lets lower priorities still count: priorities 2, 1 and 0 answering -1, 30 and
            // 50 give 30.
            if (value < 0f)
            {
                continue;
            }

            if (priority > bestPriority)
            {
                best = value;
                bestPriority = priority;
            }
            else if (value > best)
            {
                best = value;
            }
        }

        return best;
    }
}
