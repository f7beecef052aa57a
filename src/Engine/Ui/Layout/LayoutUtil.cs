/*
 * Answers what size a node asks for, by combining the layout elements among its components. The
 * size getters choose a width or height property and pass it to GetLayoutProperty, which settles
 * competing elements by priority and value. Layout groups measure children through these getters
 * and use Ignores to decide which children to gather.
 */
namespace Engine.Ui;

/// <summary>A node's layout sizes: among its enabled layout elements (none when one ignores layout), the value of
/// the highest priority that is at least 0 wins; among equal priority the largest. None: 0.</summary>
public static class LayoutUtil
{
    /// <summary>
    /// Axis 0 means width; any other value means height.
    /// </summary>
    public static float GetMinSize(UiRect rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    /// <summary>Never below the minimum.</summary>
    public static float GetPreferredSize(UiRect rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    /// <summary>
    /// With no element setting it the result is 0, so the child takes no share of surplus room.
    /// </summary>
    public static float GetFlexibleSize(UiRect rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(UiRect rect) => GetLayoutProperty(rect, Property.MinWidth, 0f);
    public static float GetMinHeight(UiRect rect) => GetLayoutProperty(rect, Property.MinHeight, 0f);
    public static float GetFlexibleWidth(UiRect rect) => GetLayoutProperty(rect, Property.FlexibleWidth, 0f);
    public static float GetFlexibleHeight(UiRect rect) => GetLayoutProperty(rect, Property.FlexibleHeight, 0f);

    /// <summary>
    /// Raised to the minimum where that is larger: min 80 with preferred 50 gives 80.
    /// </summary>
    public static float GetPreferredWidth(UiRect rect) =>
        MathF.Max(GetLayoutProperty(rect, Property.MinWidth, 0f), GetLayoutProperty(rect, Property.PreferredWidth, 0f));

    public static float GetPreferredHeight(UiRect rect) =>
        MathF.Max(GetLayoutProperty(rect, Property.MinHeight, 0f), GetLayoutProperty(rect, Property.PreferredHeight, 0f));

    internal enum Property
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        FlexibleHeight,
    }

    /// <summary>
    /// Scans the components once, keeping the best value so far. With 50 at priority 0 and 30 at
    /// priority 1 the result is 30; a further 40 at priority 1 makes it 40. If the priority 1
    /// elements all hold −1, the 50 stands. A null rect gives 0 whatever the default.
    /// </summary>
    internal static float GetLayoutProperty(UiRect rect, Property property, float defaultValue)
    {
        if (rect is null)
            return 0f;
        List<Component> list = rect.Node.Components;
        float best = defaultValue;
        // The lowest possible start, so no element is turned away by priority before a value has
        // been accepted.
        int bestPriority = int.MinValue;
        for (int i = 0; i < list.Count; i++)
        {
            // Only a Behaviour can be switched off; a layout element of another component kind
            // counts as enabled.
            if (list[i] is not ILayoutElement e || list[i] is Behaviour { IsActiveAndEnabled: false })
                continue;
            // Skips just this component; other elements on the node still count.
            if (list[i] is ILayoutIgnorer { IgnoreLayout: true })
                continue;
            int priority = e.LayoutPriority;
            if (priority < bestPriority)
                continue;
            float value = property switch
            {
                Property.MinWidth => e.MinWidth,
                Property.PreferredWidth => e.PreferredWidth,
                Property.FlexibleWidth => e.FlexibleWidth,
                Property.MinHeight => e.MinHeight,
                Property.PreferredHeight => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };
            // A negative value means "not set" and never wins.
            if (value < 0f)
                continue;
            // A higher priority replaces the value even with a smaller one. The priority is raised
            // only here, after the negative check, so an unset element does not block lower
            // priorities.
            if (priority > bestPriority)
            {
                best = value;
                bestPriority = priority;
            }
            else if (value > best)
                best = value;
        }
        return best;
    }

    /// <summary>True when some enabled component of the node ignores layout.</summary>
    internal static bool Ignores(Node node)
    {
        List<Component> list = node.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is ILayoutIgnorer { IgnoreLayout: true } && list[i] is not Behaviour { IsActiveAndEnabled: false })
                return true;
        }
        return false;
    }
}
