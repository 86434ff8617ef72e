namespace Motor.UI;

/// <summary>Reads the combined layout sizes of the elements on a rect.</summary>
public static class LayoutUtility
{
    /// <summary>The min width (<paramref name="axis"/> 0) or min height (1).</summary>
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    /// <summary>The preferred width (<paramref name="axis"/> 0) or height (1), never below the min.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    /// <summary>The flexible width (<paramref name="axis"/> 0) or height (1).</summary>
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    /// <summary>The min width the rect's elements give; 0 when none does.</summary>
    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.minWidth, 0f);

    /// <summary>The preferred width, never below the min width.</summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, static e => e.minWidth, 0f), GetLayoutProperty(rect, static e => e.preferredWidth, 0f));

    /// <summary>The flexible width the rect's elements give; 0 when none does.</summary>
    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.flexibleWidth, 0f);

    /// <summary>The min height the rect's elements give; 0 when none does.</summary>
    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.minHeight, 0f);

    /// <summary>The preferred height, never below the min height.</summary>
    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, static e => e.minHeight, 0f), GetLayoutProperty(rect, static e => e.preferredHeight, 0f));

    /// <summary>The flexible height the rect's elements give; 0 when none does.</summary>
    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.flexibleHeight, 0f);

    /// <summary>As the overload with a source, without naming which element gave the value.</summary>
    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue) =>
        GetLayoutProperty(rect, property, defaultValue, out _);

    /// <summary>
    /// The value of <paramref name="property"/> from the enabled element of highest priority that gives one (negative
    /// or NaN means none); among equal priorities the largest; <paramref name="defaultValue"/> when no element gives one.
    /// </summary>
    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue, out ILayoutElement? source)
    {
        source = null;
        if (rect is null || Object.IsNull(rect)) return 0f;
        var best = defaultValue;
        var bestPriority = int.MinValue;
        var list = rect.gameObject.GetComponentsPooled<ILayoutElement>();
        try
        {
            foreach (var e in list)
            {
                if (e is Behaviour b && !b.isActiveAndEnabled) continue;
                var p = e.layoutPriority;
                if (p < bestPriority) continue;
                var v = property(e);
                // Negative or NaN: the element gives no value.
                if (v < 0f || float.IsNaN(v)) continue;
                if (p > bestPriority || v > best)
                {
                    best = v;
                    bestPriority = p;
                    source = e;
                }
            }
        }
        finally
        {
            ListPool<ILayoutElement>.Release(list);
        }
        return best;
    }
}
